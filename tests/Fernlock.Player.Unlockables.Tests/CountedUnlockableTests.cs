/*
 * Checks unlockables that keep a count instead of staying unlocked: an unlock marks the item at
 * once, and after a short delay the mark is cleared and an amount is added. Each test starts its
 * own UnlockablesGame, fetches an item by name and steps frames past the delay where a count is
 * due. Assertions read the item as well as Saved, which holds amounts by GUID.
 */
using Fernlock.Currency;
using Fernlock.Unlockables.Tests.Support;
using static Fernlock.Unlockables.Tests.Support.UnlockablesGame;

namespace Fernlock.Unlockables.Tests;

public sealed class CountedUnlockableTests
{
    // Six frames of 0.02 s pass the 0.1 s recount delay.
    private const int PastTheDelay = 6;

    [Fact]
    public void CountedItemUnlockedTwice_CountsTwiceItsAmount_AndLeavesTheUnlockedList()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var bombs = (MultipleUnlockable)Item("Bombs");

        bombs.Unlock(null, null);
        Assert.True(bombs.unlocked, "counts as unlocked during the delay");
        game.Step(PastTheDelay);
        Assert.False(bombs.unlocked);
        bombs.Unlock(null, null);
        game.Step(PastTheDelay);

        // Two unlocks of 3 make 6, while the name below still shows the amount of a single unlock.
        Assert.Equal(6, bombs.GetAmount());
        Assert.DoesNotContain(bombs.GUID, Saved.unlockedUnlockablesGUIDs);
        Assert.Equal("3 Bombs", bombs.GetName());
    }

    [Fact]
    public void CurrencyPack_AddsItsCoinsAtOnce_AndGrowsItsOwnCountAfterTheDelay()
    {
        using var game = new UnlockablesGame();
        game.Start();
        SetCoins(20);
        var pack = (CurrencyUnlockable)Item("Coins");

        pack.Unlock(null, null);

        // 20 + 500 coins, with no frame stepped since the unlock.
        Assert.Equal(520, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.False(Saved.unlockablesAmount.ContainsKey(pack.GUID));
        game.Step(PastTheDelay);
        Assert.Equal(500, Saved.unlockablesAmount[pack.GUID]);
        // GetAmount of a currency pack gives the coin balance, 520, and not the 500 in its own
        // entry.
        Assert.Equal(520, pack.GetAmount());
        Assert.False(pack.unlocked);
    }

    [Theory]
    [InlineData(false, 2, 5, 0)]
    [InlineData(true, 2, 5, -3)]
    [InlineData(false, 5, 2, 3)]
    public void SubtractAmount_ClampsAtZeroUnlessTheItemMayGoNegative(bool canBeNegative, int start, int subtract, int expected)
    {
        using var game = new UnlockablesGame();
        game.Harness.Write("assets/Unlockables/Bombs.json", $$"""
            {"$type": "Fernlock.Unlockables.MultipleUnlockable", "m_GUID": "{{GuidOf("Bombs")}}", "amount": 3, "canBeNegative": {{(canBeNegative ? "true" : "false")}}}
            """);
        game.Start();
        var bombs = (MultipleUnlockable)Item("Bombs");
        bombs.AddAmount(start);

        bombs.SubtractAmount(subtract);

        // 2 - 5 gives -3 where negatives are allowed and 0 otherwise; 5 - 2 stays 3, untouched by
        // the clamp.
        Assert.Equal(expected, bombs.GetAmount());
    }

    [Fact]
    public void MissingCountEntry_ReadsAsZeroAndIsAdded()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var bombs = (MultipleUnlockable)Item("Bombs");

        // This read comes first because the lookup below expects the entry to exist afterwards.
        Assert.Equal(0, bombs.GetAmount());
        Assert.Equal(0, Saved.unlockablesAmount[bombs.GUID]);
    }
}
