using System.Globalization;
using System.Text;
using Fernlock.Currency;

namespace Fernlock.Unlockables;

/// <summary>Category lookup, criteria checks and payment, and the criteria's rich-text form for unlock dialogs.</summary>
public static class UnlockableExtensions
{
    /// <summary>The first category, in catalogue order, whose members include <paramref name="u"/> (identity); none otherwise.</summary>
    public static UnlockableCategory? GetCategory(this Unlockable u)
    {
        var catalogue = ApplicationUnlockablesData.Data;
        if (catalogue is null)
        {
            return null;
        }

        foreach (var category in catalogue.unlockableCategories)
        {
            foreach (var member in category.unlockables)
            {
                if (ReferenceEquals(member, u))
                {
                    return category;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Whether every criterion can be fulfilled (an empty array can). Shares the criteria's own check, which also
    /// refuses several criteria of one currency that together ask for more than its balance.
    /// </summary>
    public static bool CanFulfillCriteria(Criteria[] criteria) => criteria.CanFulfillCriteria();

    /// <summary>Pays every criterion in array order when all can be fulfilled and answers true; otherwise pays nothing.</summary>
    public static bool FulfillCriteria(Criteria[] criteria) => criteria.FulfillCriteria();

    /// <summary>
    /// One line per criterion: with <paramref name="includeUserData"/> the progress text in green (fulfillable now) or
    /// red, then the glyph; without it the glyph (or the type's name when there is none), a space and the amount
    /// required. A null array gives the empty string.
    /// </summary>
    public static string GetFormattedString(Criteria[]? unlockables, bool includeUserData)
    {
        if (unlockables is null)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        foreach (var criterion in unlockables)
        {
            if (includeUserData)
            {
                text.Append("<color=").Append(criterion.CanFulfillCriteria() ? "green" : "red").Append('>')
                    .Append(criterion.GetString()).Append("</color>").Append(criterion.Sprite()).Append('\n');
            }
            else
            {
                var sprite = criterion.Sprite();
                text.Append(sprite.Length > 0 ? sprite : criterion.GetTypeString()).Append(' ')
                    .Append(criterion.amountRequired.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// <paramref name="label"/>, <paramref name="separator"/> and the price of <paramref name="criteria"/> on one line,
    /// each criterion as <see cref="GetFormattedString"/> writes it without user data ("Unlock &lt;sprite=1&gt; 300");
    /// the label alone when nothing is asked.
    /// </summary>
    public static string WithPrice(string label, Criteria[]? criteria, string separator = " ")
    {
        var price = GetFormattedString(criteria, false).TrimEnd('\n').Replace('\n', ' ');
        return price.Length == 0 ? label : label + separator + price;
    }
}
