/*
 * Checks how an array of Criteria is judged and paid as one price through CanFulfillCriteria and
 * FulfillCriteria. The tests that need balances start a CurrencyGame, set them, then compare the
 * two answers with what CurrencyManager holds afterwards. The game has to be started before
 * balances are set, and the last test leaves that step out on purpose. Dispose ends the game after
 * each case, because xUnit builds a new instance of the class per case.
 */
using Fernlock.Currency.Tests.Support;

namespace Fernlock.Currency.Tests;

public sealed class CriteriaExtensionsTests : IDisposable
{
    private readonly CurrencyGame game = new();

    public void Dispose() => game.Dispose();

    private static Criteria Of(CriteriaType type, int amountRequired) => new() { type = type, amountRequired = amountRequired };

    /// <summary>
    /// The price is 50 coins and 5 premium. With 4 premium the coins would suffice, yet all 60
    /// stay; with 5 both are taken, leaving 60 - 50 = 10 coins and 0 premium.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4, 60)]
    [InlineData(5, true, 0, 10)]
    public void CoinsAndPremium_AllOrNothingPaidInArrayOrder(int premium, bool paid, int premiumAfter, int coinsAfter)
    {
        game.Start();
        CurrencyGame.SetBalances(premium, 60);
        Criteria[] criteria = [Of(CriteriaType.NormalCurrency, 50), Of(CriteriaType.PremiumCurrency, 5)];
        var order = new List<CurrencyType>();
        // Added after the balances are set, so the list records the payment alone: coins first, as
        // in the array.
        CurrencyManager.onBalanceChange.AddListener((type, _) => order.Add(type));

        Assert.Equal(paid, criteria.CanFulfillCriteria());
        Assert.Equal(paid, criteria.FulfillCriteria());

        Assert.Equal(premiumAfter, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(coinsAfter, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(paid ? [CurrencyType.Normal, CurrencyType.Premium] : [], order);
    }

    [Fact]
    public void EmptyArray_CanBeFulfilledAndPaysNothing()
    {
        game.Start();
        CurrencyGame.SetBalances(1, 2);
        Criteria[] none = [];

        Assert.True(none.CanFulfillCriteria());
        Assert.True(none.FulfillCriteria());
        Assert.Equal((1, 2), (CurrencyManager.GetAmountOf(CurrencyType.Premium), CurrencyManager.GetAmountOf(CurrencyType.Normal)));
    }

    [Fact]
    public void Check_EvaluatesEveryCriterionEvenAfterAFailingOne()
    {
        game.Start();
        // Play time fails first. The points criterion leaves a trace by logging, so exactly one
        // error proves that the check did not stop at the failure.
        Criteria[] criteria = [Of(CriteriaType.PlayTime, 1), Of(CriteriaType.PointsReached, 0)];

        Assert.False(criteria.CanFulfillCriteria());
        Assert.Single(game.Log.Messages(Platform.LogLevel.Error), "High score not implemented");
    }

    /// <summary>
    /// 60 and 40 are each covered by 99 coins, but their sum of 100 is not, so nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void TwoCriteriaOfOneCurrency_MustBeCoveredTogether(int coins, bool paid, int coinsAfter)
    {
        game.Start();
        CurrencyGame.SetBalances(0, coins);
        Criteria[] criteria = [Of(CriteriaType.NormalCurrency, 60), Of(CriteriaType.NormalCurrency, 40)];

        Assert.Equal(paid, criteria.CanFulfillCriteria());
        Assert.Equal(paid, criteria.FulfillCriteria());
        Assert.Equal(coinsAfter, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void NoCurrencyManager_CurrencyCriteriaCannotBeMet()
    {
        // The game is not started here, so there is no manager to ask and the amount reads -1,
        // which is below the price of 1.
        Criteria[] criteria = [Of(CriteriaType.NormalCurrency, 1)];

        Assert.Equal(-1, criteria[0].AmountObtained());
        Assert.False(criteria.CanFulfillCriteria());
        Assert.False(criteria.FulfillCriteria());
    }
}
