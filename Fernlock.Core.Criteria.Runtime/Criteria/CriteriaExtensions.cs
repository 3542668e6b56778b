namespace Fernlock.Currency;

/// <summary>Checks and pays arrays of criteria, as unlockables and modal options hold them.</summary>
public static class CriteriaExtensions
{
    /// <summary>
    /// Whether every criterion can be fulfilled (all are evaluated, in order; an empty array can), and the criteria
    /// of one currency together do not ask for more than its balance.
    /// </summary>
    public static bool CanFulfillCriteria(this Criteria[] criteria)
    {
        ArgumentNullException.ThrowIfNull(criteria);
        var all = true;
        long premium = 0;
        long normal = 0;
        foreach (var criterion in criteria)
        {
            all &= criterion.CanFulfillCriteria();
            var asked = Math.Max(0, criterion.amountRequired);
            if (criterion.type == CriteriaType.PremiumCurrency)
            {
                premium += asked;
            }
            else if (criterion.type == CriteriaType.NormalCurrency)
            {
                normal += asked;
            }
        }

        // Each criterion alone may fit the balance while two of the same currency together do not; paying them
        // would take the first and fail the second, and the purchase would go through half paid.
        return all && Covers(premium, CurrencyType.Premium) && Covers(normal, CurrencyType.Normal);
    }

    /// <summary>Pays every criterion in array order when all can be fulfilled, and answers true; otherwise pays nothing.</summary>
    public static bool FulfillCriteria(this Criteria[] criteria)
    {
        if (!criteria.CanFulfillCriteria())
        {
            return false;
        }

        foreach (var criterion in criteria)
        {
            criterion.FulfillCriteria();
        }

        return true;
    }

    private static bool Covers(long total, CurrencyType currency) => total == 0 || CurrencyManager.GetAmountOf(currency) >= total;
}
