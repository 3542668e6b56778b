/*
 * Exercises the unlockables menu from opening to closing: the category and page it starts on, what
 * its action button offers, and how showcases and category changes affect it. Each test starts a
 * fresh MenuGame, puts save data or a coin balance in place where it needs them, and presses
 * options through the dialog objects. Game time runs after a press, because paging, button swaps
 * and closing dialogs take effect over frames. Resolve reaches parts of the built menu by their
 * path.
 */
using Fernlock.Currency;
using Fernlock.UI;
using Fernlock.UI.Tests.Support;
using Fernlock.Unlockables.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.Unlockables.Tests.Menus;

public sealed class UnlockablesMenuTests : IDisposable
{
    private readonly MenuGame menu = new();

    public void Dispose() => menu.Dispose();

    [Theory]
    [InlineData("Red", 0)]
    [InlineData("Blue", 1)]
    public void Opening_SelectsTheFirstCategory_OnThePageOfTheItemInUse(string inUse, int page)
    {
        menu.Start();
        // Writing the GUID into the save data makes Blue count as unlocked without calling Unlock,
        // which would open a showcase.
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(MenuGame.Item("Blue").GUID);
        MenuGame.Item(inUse).SetInUse();

        var dialog = menu.OpenMenu();
        var renderer = MenuGame.Renderer<UIModalUnlockableRendererContent>(dialog);

        Assert.Same(MenuGame.Categories[0], renderer.category);
        Assert.Equal(["Red", "Blue", "Green"], renderer.displaysForUnlockables.Keys.Select(i => i.name.ToString()));
        Assert.Equal(page, renderer.CurrentPage);
        var scales = renderer.displaysForUnlockables.Values.Select(p => p.transform.GetChild(0).localScale.X).ToArray();
        // The current page's display is enlarged to 1.5 and the others shrink to 0.7, so the
        // scales confirm the page that CurrentPage reports.
        Assert.Equal(1.5f, scales[page], 3);
        Assert.All(scales.Where((_, i) => i != page), s => Assert.Equal(0.7f, s, 3));
        Assert.Equal("Active", MenuGame.ButtonLabel(renderer));
        Assert.Equal(Color.clear, ((ModalOption)renderer.activeButton!).color);
        Assert.Empty(menu.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ItemTiedToAnEvent_GetsAPageOnlyOnceUnlocked()
    {
        menu.Start();
        // The GUID is saved before the menu opens. Without it the list holds just Red, Blue and
        // Green, as the opening test shows; with it Secret follows as a fourth page.
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(MenuGame.Item("Secret").GUID);

        var renderer = MenuGame.Renderer<UIModalUnlockableRendererContent>(menu.OpenMenu());

        Assert.Equal(["Red", "Blue", "Green", "Secret"], renderer.displaysForUnlockables.Keys.Select(i => i.name.ToString()));
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(99, false)]
    public void UnlockButton_PaysInItsDialog_ShowcaseOpens_ThenTheButtonOffersUse(int coins, bool enough)
    {
        menu.Start();
        ModalFixture.SetBalance(CurrencyType.Normal, coins);
        var dialog = menu.OpenMenu();
        var renderer = MenuGame.Renderer<UIModalUnlockableRendererContent>(dialog);
        // Page 1 is Blue, still locked and priced at 100. The second that follows lets the scroll
        // and the button swap finish.
        Resolve<PagingScroll>(renderer, "Viewport").ChangePage(1);
        menu.Game.Seconds(1f);
        Assert.Equal("Unlock <sprite=1> 100", MenuGame.ButtonLabel(renderer));

        ((ModalOption)renderer.activeButton!).Press();
        menu.Game.Seconds(1f);
        var unlockDialog = UIModalWidget.ModalList[^1];
        Assert.Equal("Unlock Blue?", unlockDialog.title);
        var unlock = unlockDialog.modalOptions[0];
        Assert.Equal(MenuGame.Green, unlock.color);
        Assert.Equal(ModalFixture.No, unlockDialog.modalOptions[1].color);
        Assert.Equal(enough, unlock.GetButton()!.interactable);
        // Press acts on the option and not on the button, so with 99 coins the purchase has to be
        // refused even though the button is already disabled.
        unlock.Press();
        menu.Game.Seconds(1f);

        Assert.Equal(enough, MenuGame.Item("Blue").unlocked);
        // 150 coins leave 50; a refused purchase leaves all 99.
        Assert.Equal(enough ? coins - 100 : coins, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        if (!enough)
        {
            // A refusal keeps the unlock dialog open, and no showcase follows, so the remaining
            // checks do not apply.
            Assert.Contains(unlockDialog, UIModalWidget.ModalList);
            return;
        }

        var showcase = UIModalWidget.ModalList[^1];
        Assert.DoesNotContain(unlockDialog, UIModalWidget.ModalList);
        Assert.IsType<UnlockableShowcaseContent>(showcase.modalContent);
        Assert.Equal(["Use", "Back"], showcase.modalOptions.Select(o => o.discription));
        // The menu behind the showcase has not been refreshed yet, so the old price still shows.
        Assert.Equal("Unlock <sprite=1> 100", MenuGame.ButtonLabel(renderer));

        // Closing the showcase refreshes the list: the button turns into "Use" and Blue's indicator loses its lock.
        showcase.modalOptions[1].Press();
        menu.Game.Seconds(1.5f);
        Assert.Equal("Use", MenuGame.ButtonLabel(renderer));
        Assert.Equal(MenuGame.Green, ((ModalOption)renderer.activeButton!).color);
        var indicators = Resolve<RectTransform>(renderer, "Toggles");
        Assert.Equal(3, indicators.childCount);
        Assert.Null(indicators.GetChild(1).Find("Lock"));
        // Green at index 2 was not bought, so its lock has to survive the refresh.
        Assert.NotNull(indicators.GetChild(2).Find("Lock"));
        Assert.Empty(menu.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void UseButton_PutsTheItemInUse_ActiveLabelAndGreenMarkMove()
    {
        menu.Start();
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(MenuGame.Item("Blue").GUID);
        var renderer = MenuGame.Renderer<UIModalUnlockableRendererContent>(menu.OpenMenu());
        Resolve<PagingScroll>(renderer, "Viewport").ChangePage(1);
        menu.Game.Seconds(1f);

        ((ModalOption)renderer.activeButton!).Press();
        menu.Game.Seconds(1f);

        Assert.True(MenuGame.Item("Blue").inUse);
        // Putting Blue in use takes Red out of use.
        Assert.False(MenuGame.Item("Red").inUse);
        Assert.Equal("Active", MenuGame.ButtonLabel(renderer));
        var indicators = Resolve<RectTransform>(renderer, "Toggles");
        // Green at 0.3 alpha marks the item in use; index 1 is Blue and index 0 is Red, which must
        // have lost the mark.
        Assert.Equal(new Color(0f, 1f, 0f, 0.3f), indicators.GetChild(1).GetChild(0).sceneObject.GetComponent<Image>()!.color);
        Assert.NotEqual(new Color(0f, 1f, 0f, 0.3f), indicators.GetChild(0).GetChild(0).sceneObject.GetComponent<Image>()!.color);
    }

    [Fact]
    public void ShowcaseUseOption_PutsInUseAndClosesEveryDialog_TheMenuToo()
    {
        menu.Start();
        ModalFixture.SetBalance(CurrencyType.Normal, 500);
        menu.OpenMenu();
        // Unlocking the item directly skips the payment dialog and opens the showcase on top of
        // the menu.
        MenuGame.Item("Green").Unlock(null, null);
        menu.Game.Seconds(1f);
        var showcase = UIModalWidget.ModalList[^1];

        // Index 0 is Use and index 1 is Back, the order the purchase test checks.
        showcase.modalOptions[0].Press();
        menu.Game.Seconds(2f);

        Assert.True(MenuGame.Item("Green").inUse);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void SelectingAnotherCategory_DestroysThePreviousRendererAndItsPreviews()
    {
        menu.Start();
        var dialog = menu.OpenMenu();
        var hats = MenuGame.Renderer<UIModalUnlockableRendererPrefabContent>(dialog);
        Assert.NotNull(SceneObject.Find(UIModalUnlockableRendererPrefabContent.UnloakcablesDisplayName));
        // Counted while the hats renderer is still listening. After the switch the total must be
        // exactly one lower, so a renderer that stayed subscribed would be noticed.
        var listeners = GameManager.updateEvent.ListenerCount;

        // Index 1 is the second category, which is shown by the currency renderer and needs no
        // preview objects.
        dialog.ClickButton(dialog.buttonAndScreens.GetAt(1).Key);
        menu.Game.Seconds(1f);

        Assert.True(hats.IsGone);
        Assert.IsType<UIModalUnlockableRendererCurrencyContent>(dialog.modalContent);
        Assert.Null(SceneObject.Find(UIModalUnlockableRendererPrefabContent.UnloakcablesDisplayName));
        Assert.Equal(listeners - 1, GameManager.updateEvent.ListenerCount);
        Assert.Empty(menu.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void PrepareUnlockableShowcaseTwice_StillOneShowcasePerUnlock()
    {
        menu.Start();
        var ui = new UnlockablesManagerUI();
        ui.PrepareUnlockableShowcase();
        // Repeating the call on the same object must not register a second listener.
        ui.PrepareUnlockableShowcase();

        MenuGame.Item("Blue").Unlock(null, null);
        menu.Game.Seconds(1f);

        // The manager's own entry points and this one: two listeners, two showcases, not three.
        Assert.Equal(2, UIModalWidget.ModalList.Count(m => m.modalContent is UnlockableShowcaseContent));
    }

    [Fact]
    public void ClosingTheMenuWhileTheButtonIsReplaced_LeavesNoButton()
    {
        menu.Start();
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(MenuGame.Item("Blue").GUID);
        var dialog = menu.OpenMenu();
        var renderer = MenuGame.Renderer<UIModalUnlockableRendererContent>(dialog);

        Resolve<PagingScroll>(renderer, "Viewport").ChangePage(1);
        // A single frame starts the page change but leaves the button swap under way when the menu
        // closes.
        menu.Game.Step();
        dialog.Close();
        // Two seconds give a delayed replacement button time to appear if closing failed to stop
        // it.
        menu.Game.Seconds(2f);

        Assert.Empty(UIModalWidget.ModalList);
        Assert.DoesNotContain(SceneObject.FindObjectsByType<Button>(true), b => b.sceneObject.name.StartsWith("Option", StringComparison.Ordinal));
    }

    /// <summary>
    /// The path is relative to the renderer's built instance, so the menu must be open. The
    /// null-forgiving marks check nothing at run time: a wrong path ends in a
    /// NullReferenceException, while a missing component comes back as null.
    /// </summary>
    internal static T Resolve<T>(UIModalUnlockableRendererContent renderer, string path)
        where T : SceneComponent => renderer.instance!.transform.Find(path)!.sceneObject.GetComponent<T>()!;
}
