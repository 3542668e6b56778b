/*
 * Checks a single Criteria by its type: the amount it reads, whether it is met, what paying it
 * does, and the texts it shows. The constructor starts a CurrencyGame before each case and Dispose
 * ends it, so balances and log lines do not carry over. Tests that depend on money set both
 * balances first, premium before coins, and read them back from CurrencyManager. Errors are
 * counted in the game's captured log.
 */
using Fernlock.Currency.Tests.Support;
using Platform;

namespace Fernlock.Currency.Tests;

public sealed class CriteriaTests : IDisposable
{
    private readonly CurrencyGame game = new();

    public CriteriaTests() => game.Start();

    public void Dispose() => game.Dispose();

    private static Criteria Of(CriteriaType type, int amountRequired) => new() { type = type, amountRequired = amountRequired };

    /// <summary>
    /// Checking and paying are separate questions. A play time of 1 is not met at 0 obtained, yet
    /// paying it returns true and takes nothing, while a currency price one above the balance fails
    /// both and leaves the balance alone.
    /// </summary>
    public static TheoryData<CriteriaType, int, int, bool, bool, int, int> Cases() => new()
    {
        // type, required -> obtained, can fulfil, fulfil result, premium after, coins after (from 40 premium, 60 coins)
        { CriteriaType.PremiumCurrency, 40, 40, true, true, 0, 60 },
        { CriteriaType.PremiumCurrency, 41, 40, false, false, 40, 60 },
        { CriteriaType.NormalCurrency, 60, 60, true, true, 40, 0 },
        { CriteriaType.NormalCurrency, 61, 60, false, false, 40, 60 },
        { CriteriaType.PlayTime, 0, 0, true, true, 40, 60 },
        { CriteriaType.PlayTime, 1, 0, false, true, 40, 60 },
        { CriteriaType.PointsReached, 0, 0, true, true, 40, 60 },
        { CriteriaType.PointsReached, 5, 0, false, true, 40, 60 },

        // A negative price is met but never pays out.
        { CriteriaType.NormalCurrency, -10, 60, true, false, 40, 60 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Criterion_ReadsChecksAndPaysByItsType(CriteriaType type, int required, int obtained, bool can, bool fulfilled, int premiumAfter, int coinsAfter)
    {
        CurrencyGame.SetBalances(40, 60);
        var criterion = Of(type, required);

        // The two reads come before the payment, since a successful payment changes the balance
        // they report.
        Assert.Equal(obtained, criterion.AmountObtained());
        Assert.Equal(can, criterion.CanFulfillCriteria());
        Assert.Equal(fulfilled, criterion.FulfillCriteria());

        Assert.Equal(premiumAfter, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(coinsAfter, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void PointsReached_LogsNotImplementedOnEveryReadAndPayment()
    {
        // The requirement of 0 is met, so the error does not depend on failing. Four calls follow
        // and four errors are expected in total.
        var criterion = Of(CriteriaType.PointsReached, 0);

        criterion.AmountObtained();
        criterion.CanFulfillCriteria();
        criterion.FulfillCriteria();
        criterion.GetString();

        Assert.Equal(4, game.Log.Messages(LogLevel.Error).Count(m => m == "High score not implemented"));
    }

    /// <summary>
    /// The value 8 has no name in the localization, so the text falls back to the missing-key
    /// message instead of throwing, and the glyph is empty.
    /// </summary>
    [Theory]
    [InlineData(CriteriaType.PremiumCurrency, "<sprite=0>", "Crystals")]
    [InlineData(CriteriaType.NormalCurrency, "<sprite=1>", "Coins")]
    [InlineData(CriteriaType.PlayTime, "", "Play time")]
    [InlineData(CriteriaType.PointsReached, "", "Points")]
    [InlineData((CriteriaType)8, "", "Key '8' not found.")]
    public void Texts_TheGlyphAndTheLocalizedTypeName(CriteriaType type, string sprite, string typeName)
    {
        var criterion = Of(type, 1);

        Assert.Equal(sprite, criterion.Sprite());
        Assert.Equal(typeName, criterion.GetTypeString());
    }

    [Fact]
    public void GetString_IsObtainedSlashRequiredAndTheTypeName()
    {
        CurrencyGame.SetBalances(3, 40);

        // The required amount is printed as it stands, even when it is above the balance (40 of
        // 250) or negative (-2).
        Assert.Equal("40 / 250 Coins", Of(CriteriaType.NormalCurrency, 250).GetString());
        Assert.Equal("3 / -2 Crystals", Of(CriteriaType.PremiumCurrency, -2).GetString());
    }

    [Fact]
    public void UnknownType_IsLoggedObtainsNothingAndPaysNothing()
    {
        CurrencyGame.SetBalances(40, 60);
        // A requirement of 0 equals the 0 obtained, so the refusal to pay comes from the unknown
        // type and not from a shortfall.
        var criterion = Of((CriteriaType)8, 0);

        Assert.Equal(0, criterion.AmountObtained());
        Assert.False(criterion.FulfillCriteria());

        // One error comes from reading the amount and one from paying, which is why the count is
        // two.
        Assert.Equal(2, game.Log.Messages(LogLevel.Error).Count(m => m.StartsWith("[Criteria] Unknown criteria type 8", StringComparison.Ordinal)));
        Assert.Equal(60, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }
}
