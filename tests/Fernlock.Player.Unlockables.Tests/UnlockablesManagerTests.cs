/*
 * Tests the manager that unlocks items, remembers which item each category uses and activates
 * those items at start-up. Saved is the record that survives a restart: a list of unlocked item
 * GUIDs and a map from category GUID to the GUID of the item in use. RecordingUnlockable.Steps is
 * a static list to which items add their activate and unlock steps, so a test clears it after
 * Start when it wants only the steps of its own action. In the standard catalogue Red and Star are
 * unlocked by default, Gold belongs to both categories, and Bombs belongs to none.
 */
using Fernlock.Unlockables.Tests.Support;
using Platform;
using static Fernlock.Unlockables.Tests.Support.UnlockablesGame;

namespace Fernlock.Unlockables.Tests;

public sealed class UnlockablesManagerTests
{
    [Fact]
    public void FreshSave_EveryCategoryUsesItsFirstDefaultMember_ActivatedWhileReadying()
    {
        using var game = new UnlockablesGame();
        game.Start();

        // The default choice is written into the record, not just assumed, with the category's
        // GUID as key and the item's GUID as value.
        Assert.Equal(new Dictionary<string, string> { [HatsGuid] = GuidOf("Red"), [ExtrasGuid] = GuidOf("Star") }, Saved.unlockablesInUse);
        Assert.Equal(["activate Red", "activate Star"], RecordingUnlockable.Steps);
        Assert.Equal([Item("Red"), Item("Star")], UnlockablesManager.GetUnlockablesInUse());
        Assert.Contains("Ready", game.Log.Messages(LogLevel.Info));
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void SavedChoice_IsActivatedAgainAfterARestart()
    {
        using var game = new UnlockablesGame();
        game.Start();
        // Unlocking has to come first, because SetInUse ignores a locked item.
        Item("Blue").Unlock(null, null);
        Item("Blue").SetInUse();

        game.Restart();

        Assert.Equal(GuidOf("Blue"), Saved.unlockablesInUse[HatsGuid]);
        // Only the second run's activations are listed, so the restart has emptied the list. Red
        // is absent: a saved choice takes the place of the default instead of following it.
        Assert.Equal(["activate Blue", "activate Star"], RecordingUnlockable.Steps);
        Assert.True(Item("Blue").unlocked);
    }

    [Fact]
    public void CategoryWithoutDefaultMember_GetsNoEntry_AndStartUpCompletes()
    {
        // Hats now holds only Blue and Gold, neither unlocked by default, so there is nothing to
        // choose for that category.
        using var game = new UnlockablesGame(categories: $$"""
            {"GUID": "{{HatsGuid}}", "unlockables": [{"$asset": "assets/Unlockables/Blue"}, {"$asset": "assets/Unlockables/Gold"}]},
            {"GUID": "{{ExtrasGuid}}", "unlockables": [{"$asset": "assets/Unlockables/Star"}]}
            """);
        game.Start();

        Assert.False(Saved.unlockablesInUse.ContainsKey(HatsGuid));
        // The category without an item keeps its place as null, so the result lines up with the
        // categories and callers must expect null entries.
        Assert.Equal([null, Item("Star")], UnlockablesManager.GetUnlockablesInUse());
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void SavedInUseGuidMatchingNoItem_IsWarnedKeptAndActivatesNothing()
    {
        const string Gone = "deadbeef-0000-4000-8000-000000000000";
        using var game = new UnlockablesGame();
        game.Start();
        // Written straight into the record, since SetInUse could not store a GUID that belongs to
        // no item.
        Saved.unlockablesInUse[HatsGuid] = Gone;

        game.Restart();

        Assert.Contains("Unlockable with GUID: " + Gone + " not found. Please check the guid. Returning null", game.Log.Messages(LogLevel.Warning));
        Assert.Equal(["activate Star"], RecordingUnlockable.Steps);
        // The unknown GUID is neither removed nor replaced by the default Red, even though Red is
        // available.
        Assert.Equal(Gone, Saved.unlockablesInUse[HatsGuid]);
        Assert.Equal([null, Item("Star")], UnlockablesManager.GetUnlockablesInUse());
    }

    [Fact]
    public void LockedItem_Unlock_RaisesTheEventBeforeSaving_ThenRunsCallerOnUnlockAndOnUnlocked()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var blue = Item("Blue");
        var steps = RecordingUnlockable.Steps;
        // Start-up has already recorded the activations of Red and Star.
        steps.Clear();
        // The listener notes whether the record holds the GUID at the moment of the event. It does
        // not yet, so a listener that reads the saved list still misses the new item.
        UnlockablesManager.UnlockedUnlockableEvent.AddListener(u => steps.Add($"event {u.AssetName}, saved {Saved.unlockedUnlockablesGUIDs.Contains(u.GUID)}"));
        blue.OnUnlocked.AddListener(() => steps.Add("OnUnlocked"));

        blue.Unlock(() => steps.Add("caller"), () => steps.Add("fail"));

        // This order is the contract: event, save, the caller's callback, the item's own unlock
        // step, then OnUnlocked. The failure callback stays silent.
        Assert.Equal(["event Blue, saved False", "caller", "unlock Blue", "OnUnlocked"], steps);
        Assert.Equal([GuidOf("Blue")], Saved.unlockedUnlockablesGUIDs);
        Assert.True(blue.unlocked);
        Assert.Contains("Unlock x called", game.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("Red")]
    [InlineData("Blue")]
    public void UnlockedItem_UnlockAgain_RaisesNoEventAndSavesNothing_ButRunsEverySuccessStep(string name)
    {
        using var game = new UnlockablesGame();
        game.Start();
        var item = Item(name);
        // Red is unlocked by default, while Blue needs a real first unlock before the repeated one
        // can be tested.
        if (!item.unlockedByDefault)
        {
            item.Unlock(null, null);
        }

        // ToList takes a copy; comparing the live list with itself would pass whatever Unlock did.
        var saved = Saved.unlockedUnlockablesGUIDs.ToList();
        var steps = RecordingUnlockable.Steps;
        steps.Clear();
        UnlockablesManager.UnlockedUnlockableEvent.AddListener(u => steps.Add("event"));
        item.OnUnlocked.AddListener(() => steps.Add("OnUnlocked"));

        item.Unlock(() => steps.Add("caller"), null);

        // The success steps still run for an item that is already unlocked, so callbacks passed to
        // Unlock must tolerate repetition.
        Assert.Equal(["caller", "unlock " + name, "OnUnlocked"], steps);
        Assert.Equal(saved, Saved.unlockedUnlockablesGUIDs);
    }

    [Fact]
    public void WithoutAManager_UnlockRunsOnlyOnFail_AndDefaultsStillCountAsUnlocked()
    {
        using var game = new UnlockablesGame(withManager: false);
        game.Start();
        var steps = new List<string>();

        Item("Blue").Unlock(() => steps.Add("caller"), () => steps.Add("fail"));

        Assert.Equal(["fail"], steps);
        Assert.Empty(RecordingUnlockable.Steps);
        Assert.Empty(UnlockablesManager.unlockedUnlockables);
        // The default flag alone decides here, without any manager, although the unlocked list is
        // empty at the same time.
        Assert.True(Item("Red").unlocked);
        Assert.False(Item("Blue").unlocked);
    }

    [Fact]
    public void UnlockedList_IsEmptyUntilSomethingIsUnlocked_ThenHoldsSavedAndDefaultItemsInCatalogueOrder()
    {
        using var game = new UnlockablesGame();
        game.Start();
        // Red and Star already count as unlocked, but the list leaves them out until a first
        // unlock has been saved.
        Assert.Empty(UnlockablesManager.unlockedUnlockables);

        Item("Gold").Unlock(null, null);
        Item("Blue").Unlock(null, null);

        // Gold was unlocked before Blue. The list follows the catalogue, while the saved GUIDs
        // below keep the order of unlocking.
        Assert.Equal([Item("Red"), Item("Blue"), Item("Gold"), Item("Star")], UnlockablesManager.unlockedUnlockables);
        Assert.Equal([GuidOf("Gold"), GuidOf("Blue")], Saved.unlockedUnlockablesGUIDs);
    }

    [Fact]
    public void ItemOutsideTheCatalogue_WithItsGuidSaved_IsNotUnlocked()
    {
        using var game = new UnlockablesGame();
        game.Start();
        // A saved GUID is not enough: the item must also be found in the catalogue, and the lookup
        // below gives null for this one.
        Saved.unlockedUnlockablesGUIDs.Add(GuidOf("Outsider"));

        Assert.False(Item("Outsider").unlocked);
        Assert.Null(UnlockablesManager.GetUnlockableByGUID(GuidOf("Outsider")));
    }

    [Fact]
    public void SetInUse_OfALockedItem_ChangesNothingAndRaisesNothing()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var raised = new List<Unlockable>();
        UnlockablesManager.EnabledUnlockableEvent.AddListener(raised.Add);
        RecordingUnlockable.Steps.Clear();

        Item("Blue").SetInUse();

        Assert.Empty(raised);
        Assert.Empty(RecordingUnlockable.Steps);
        Assert.Equal(GuidOf("Red"), Saved.unlockablesInUse[HatsGuid]);
    }

    [Fact]
    public void SetInUse_OfAnItemInTwoCategories_GoesToTheFirst_ActivatesAndRaises()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var gold = Item("Gold");
        // Gold is unlocked before the listener is added and the steps are cleared, so only
        // SetInUse shows up in the results.
        gold.Unlock(null, null);
        var raised = new List<Unlockable>();
        UnlockablesManager.EnabledUnlockableEvent.AddListener(raised.Add);
        RecordingUnlockable.Steps.Clear();

        gold.SetInUse();

        Assert.Equal(GuidOf("Gold"), Saved.unlockablesInUse[HatsGuid]);
        // Extras also holds Gold but keeps Star; only the first category that contains the item is
        // changed.
        Assert.Equal(GuidOf("Star"), Saved.unlockablesInUse[ExtrasGuid]);
        Assert.Equal(["activate Gold"], RecordingUnlockable.Steps);
        Assert.Equal([gold], raised);
        Assert.True(gold.inUse);
        Assert.True(Item("Star").inUse);
        Assert.False(Item("Red").inUse);
    }

    [Fact]
    public void SetInUse_OfAnItemInNoCategory_OnlyRaisesTheEvent()
    {
        using var game = new UnlockablesGame();
        game.Start();
        var bombs = Item("Bombs");
        // Marks Bombs as unlocked through the record alone, without running any unlock steps or
        // events.
        Saved.unlockedUnlockablesGUIDs.Add(bombs.GUID);
        // A copy again, because SetInUse could alter the live dictionary.
        var before = Saved.unlockablesInUse.ToDictionary();
        var raised = new List<Unlockable>();
        UnlockablesManager.EnabledUnlockableEvent.AddListener(raised.Add);

        bombs.SetInUse();

        Assert.Equal([bombs], raised);
        Assert.Equal(before, Saved.unlockablesInUse);
        // The event was raised, yet inUse stays false, as no category points to the item. A
        // listener cannot take the event as proof that the choice was stored.
        Assert.False(bombs.inUse);
    }

    [Fact]
    public void GetActiveForType_MatchesTheExactClassOnly()
    {
        using var game = new UnlockablesGame();
        game.Start();
        Item("Gold").Unlock(null, null);
        Item("Gold").SetInUse();

        Assert.Same(Item("Gold"), Unlockable.GetActiveForType<GoldUnlockable>());
        // Gold is in use in the first category but is passed over, because its class is
        // GoldUnlockable.
        Assert.Same(Item("Star"), Unlockable.GetActiveForType<RecordingUnlockable>());
        // Both active items are Unlockables, so a test by inheritance would return one here;
        // comparing the exact class gives null.
        Assert.Null(Unlockable.GetActiveForType<Unlockable>());
        Assert.Null(Unlockable.GetActiveForType<CurrencyUnlockable>());
    }

    [Fact]
    public void ItemsNotUseableOrTiedToEvents_AreUnavailableForPurchaseAfterInit()
    {
        using var game = new UnlockablesGame();
        game.Start();

        // The flag is read only after Start, since initialisation is what sets it. Each name is
        // paired with its flag so that a failure shows which item differs.
        Assert.Equal(
            [("Red", false), ("Blue", false), ("Gold", false), ("Star", false), ("Festive", true), ("Broken", true)],
            new[] { "Red", "Blue", "Gold", "Star", "Festive", "Broken" }.Select(n => (n, Item(n).notAvailibleForPurchase)));
    }

    [Fact]
    public void GetCategory_IsTheFirstCategoryHoldingTheItem()
    {
        using var game = new UnlockablesGame();
        game.Start();

        // Gold is in both categories, and the order of the categories decides. An item in none
        // gives null, so callers need the null check.
        Assert.Equal(HatsGuid, Item("Gold").GetCategory()?.GUID);
        Assert.Equal(ExtrasGuid, Item("Star").GetCategory()?.GUID);
        Assert.Null(Item("Coins").GetCategory());
    }

    [Fact]
    public void MenusLeftOut_TheManagerStillStartsUnlocksAndSaves()
    {
        using var game = new UnlockablesGame();
        game.Start();
        Item("Blue").Unlock(null, null);

        game.Restart();

        // The second run can know about Blue only from what the first one saved.
        Assert.True(Item("Blue").unlocked);
        Assert.True(UnlockablesManager.Instance!.IsReady);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
