/*
 * Tests how an unlockable's price is checked, paid and turned into text, plus the display object
 * an item builds. Each test creates and starts its own UnlockablesGame, then writes balances
 * straight into the running manager's record so that the expected numbers are exact. CanUnlock
 * only answers whether the price is covered, while FulfillCriteria also pays, and pays either
 * everything or nothing. GetFormattedString and WithPrice render the same criteria arrays for a
 * label.
 */
using Fernlock.Currency;
using Fernlock.Unlockables.Tests.Support;
using Platform;
using static Fernlock.Unlockables.Tests.Support.UnlockablesGame;

namespace Fernlock.Unlockables.Tests;

public sealed class UnlockableCriteriaTests
{
    private static Criteria Coins(int amount) => new() { type = CriteriaType.NormalCurrency, amountRequired = amount };

    private static Criteria Crystals(int amount) => new() { type = CriteriaType.PremiumCurrency, amountRequired = amount };

    [Fact]
    public void CanUnlock_FollowsTheBalance_AndAnEmptyArrayNeedsNothing()
    {
        using var game = new UnlockablesGame();
        game.Start();
        // One coin short of Blue's price; the next step at exactly 100 shows that the comparison
        // is inclusive.
        SetCoins(99);
        Assert.False(Item("Blue").CanUnlock());
        SetCoins(100);
        Assert.True(Item("Blue").CanUnlock());
        Assert.True(Item("Gold").CanUnlock());
        // Nothing to pay counts as fulfilled. The balance check below covers this call and the
        // CanUnlock calls above: none of them may take coins.
        Assert.True(UnlockableExtensions.FulfillCriteria([]));
        Assert.Equal(100, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void TwoCriteriaOfOneCurrency_ThatTogetherExceedTheBalance_CannotUnlockAndPayNothing()
    {
        using var game = new UnlockablesGame();
        game.Start();
        SetCoins(100);
        var item = Item("Gold");
        // Each entry alone is covered by 100 coins, but together they need 120. Checking entries
        // one by one would accept both, so amounts of one currency have to be added up before the
        // comparison.
        item.unlockCirteria = [Coins(60), Coins(60)];

        Assert.False(item.CanUnlock());
        Assert.False(UnlockableExtensions.FulfillCriteria(item.unlockCirteria));
        Assert.Equal(100, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void FulfillCriteria_WhenTheSecondCannotBeMet_PaysNeither_ElsePaysBoth()
    {
        using var game = new UnlockablesGame();
        game.Start();
        SetCoins(60);
        CurrencyManager.Instance!.Data.premiumCurrencyAmount = 4;
        // The entry that fails comes second: 60 coins cover 50, but 4 crystals do not cover 5.
        // Paying while walking the array would leave 10 coins behind a failed purchase.
        Criteria[] price = [Coins(50), Crystals(5)];

        Assert.False(UnlockableExtensions.FulfillCriteria(price));
        Assert.Equal((60, 4), (CurrencyManager.GetAmountOf(CurrencyType.Normal), CurrencyManager.GetAmountOf(CurrencyType.Premium)));

        // With the fifth crystal the same array is paid in full: 60 - 50 leaves 10 coins and 5 - 5
        // leaves no crystals.
        CurrencyManager.Instance!.Data.premiumCurrencyAmount = 5;
        Assert.True(UnlockableExtensions.FulfillCriteria(price));
        Assert.Equal((10, 0), (CurrencyManager.GetAmountOf(CurrencyType.Normal), CurrencyManager.GetAmountOf(CurrencyType.Premium)));
    }

    [Fact]
    public void FormattedString_WithUserData_ColoursEachLineByWhetherItCanBePaidNow()
    {
        using var game = new UnlockablesGame();
        game.Start();
        SetCoins(300);
        CurrencyManager.Instance!.Data.premiumCurrencyAmount = 40;

        var text = UnlockableExtensions.GetFormattedString([Crystals(100), Coins(250)], includeUserData: true);

        // Lines keep the array's order, and each ends with a line break, the last included.
        // Crystals are red because 40 is below 100, coins green because 300 reaches 250.
        Assert.Equal("<color=red>40 / 100 Crystals</color><sprite=0>\n<color=green>300 / 250 Coins</color><sprite=1>\n", text);
    }

    [Fact]
    public void FormattedString_WithoutUserData_ShowsTheGlyphOrTheTypeNameAndTheAmount()
    {
        using var game = new UnlockablesGame();
        game.Start();
        // PlayTime has no sprite in the expected text, so its readable name takes the glyph's
        // place.
        Criteria[] criteria = [Coins(250), Crystals(5), new() { type = CriteriaType.PlayTime, amountRequired = 30 }];

        Assert.Equal("<sprite=1> 250\n<sprite=0> 5\nPlay time 30\n", UnlockableExtensions.GetFormattedString(criteria, includeUserData: false));
        Assert.Equal(string.Empty, UnlockableExtensions.GetFormattedString(null, includeUserData: true));
        Assert.Equal(string.Empty, UnlockableExtensions.GetFormattedString([], includeUserData: true));
    }

    [Fact]
    public void WithPrice_PutsThePriceAfterTheLabelOnOneLine_AFreeItemKeepsTheLabel()
    {
        using var game = new UnlockablesGame();
        game.Start();

        Assert.Equal("Unlock <sprite=1> 250", UnlockableExtensions.WithPrice("Unlock", [Coins(250)]));
        // The line breaks between criteria become spaces and the trailing one is gone, so the
        // label stays on one line.
        Assert.Equal("Unlock <sprite=1> 250 <sprite=0> 5 Play time 30", UnlockableExtensions.WithPrice("Unlock", [Coins(250), Crystals(5), new() { type = CriteriaType.PlayTime, amountRequired = 30 }]));
        // The third argument replaces the space between label and price. A free item, empty or
        // null, gets no separator at all.
        Assert.Equal("Unlock\n<sprite=0> 5", UnlockableExtensions.WithPrice("Unlock", [Crystals(5)], "\n"));
        Assert.Equal("Unlock", UnlockableExtensions.WithPrice("Unlock", []));
        Assert.Equal("Unlock", UnlockableExtensions.WithPrice("Unlock", null));
    }

    [Fact]
    public void ObjectDisplay_IsACubeNamedWithTheItemsNameUnderTheParent()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var parent = new SceneObject("Showcase");

        var display = Item("Red").CreateObjectDisplay(parent.transform);

        Assert.Equal("Red hat", display.name);
        Assert.Same(parent.transform, display.transform.parent);
        // The mesh must be the same shared instance that Primitives hands out, not an equal copy.
        Assert.Same(Platform.Rendering.Primitives.GetMesh(Platform.Rendering.PrimitiveType.Cube), display.GetComponent<Platform.Rendering.MeshFilter>()!.sharedMesh);
        // The asset name and the shown name differ; the display object above carries the shown
        // one.
        Assert.Equal("Red", Item("Red").AssetName);
        Assert.Equal("Red hat", Item("Red").GetName());
    }
}
