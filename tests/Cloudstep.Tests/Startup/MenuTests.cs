/*
 * Opens the shipped game on its menu and works it by pointer and keyboard, checking which widgets
 * are shown, hidden or opened. The constructor starts the game for each test; Widget then finds a
 * widget by name, and the bar's buttons are reached by their child index: 0 for settings, 1 to 3
 * for the panels and 4 for the unlockables. After most input a test runs half a second so that
 * opening and closing can finish. Starting a race is recognised by the tap hint and the bar going
 * away.
 */
using System.Numerics;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.UI;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Startup;

/// <summary>The shipped start opens on the menu: canvas, HUD, play area and button bar, driven by the scripted pointer.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly ShippedGame game = new("cloudstep-menu-");

    public MenuTests() => game.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void DefaultStart_ShowsTheMenuWidgetsOnTheSafeArea()
    {
        var manager = UIManager.Instance!;

        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Equal("SafeArea", manager.uiParent!.name);
        // The names are compared in order, so adding, removing or moving a widget in the start-up
        // changes this list.
        Assert.Equal(
            ["PlayArea", "Joystick", "SafeAreaFiller", "ButtonBar", "UIButtonWidget", "UIButtonWidget", "UIButtonWidget", "UIButtonWidget", "StartupLoader", "RaceLoader", "Hud", "TapHint", "RollSizeDisplay", "LevelDisplay", "GemDisplay", "UIButtonWidget"],
            manager.GetActiveWidgets().Select(w => w.name));

        // The settings page's and the three panels' buttons, and the unlockables menu's above them once the bar is ready.
        Assert.Equal(5, ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!.childCount);
        Assert.Equal("Rows", Widget("TapHint").transform!.parent!.name);
        Assert.Equal(new Vector2(1080f, 1920f), manager.GetScreenSize());
    }

    [Fact]
    public void Clicks_BarButtonOpensItsPanel_CancelClosesIt_PlayAreaStartsARaceWithoutTheBar()
    {
        var hint = Widget("TapHint");
        var barWidget = (UIWidget)UIBottomRightButtonsWidget.instance!;
        var bar = barWidget.transform!;

        // The about panel's button is the last of the authored four; the unlockables menu's sits above it.
        game.Tap(Centre((RectTransform)bar.GetChild(3)));
        Seconds(0.5f);
        var about = Widget("AboutPanel");
        Assert.True(about.instance!.activeInHierarchy);

        // The result must be true, meaning that something took the cancel: here the open panel.
        Assert.True(EventSystem.current!.Cancel());
        Seconds(0.5f);
        Assert.False(about.instance.activeSelf);

        // A point on the play area away from the bar, so the tap starts a race and presses no
        // button.
        game.Tap(new Vector2(100f, 560f));
        Seconds(0.5f);
        Assert.False(hint.instance!.activeSelf);
        Assert.True(barWidget.IsHidden);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Keyboard_TabReachesABarButton_EnterOpensItsPanel_EscapeClosesIt()
    {
        var bar = ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!;
        var events = EventSystem.current!;
        // Tabs until a panel button has the focus, at most twelve times; if none is reached, the
        // parent check below fails.
        for (var i = 0; i < 12 && !IsPanelButton(events.currentSelectedGameObject, bar); i++)
        {
            game.Press(Key.Tab);
        }

        var focused = events.currentSelectedGameObject!;
        Assert.Same(bar, focused.transform.parent);
        game.Press(Key.Enter);
        Seconds(0.5f);
        // Single also proves that Enter opened one panel and no more.
        var opened = UIManager.Instance!.GetActiveWidgets().OfType<UIPanelWidget>().Single();
        Assert.True(opened.instance!.activeInHierarchy);
        // The hint is still there, so Enter went to the focused button and did not start a race as
        // it does in the play key test.
        Assert.False(Widget("TapHint").IsHidden);

        game.Press(Key.Escape);
        Seconds(0.5f);

        Assert.False(opened.instance.activeSelf);
        Assert.True(opened.IsHidden);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void PlayKey_StartsARaceAndSendsTheTapHintAway_AsAPressOnThePlayAreaDoes(Key key)
    {
        var hint = Widget("TapHint");

        // No Tab comes first, so the key is not spent on a bar button and reaches the play area.
        game.Press(key);
        Seconds(0.5f);

        Assert.True(hint.IsHidden);
        Assert.False(hint.instance!.activeSelf);
        Assert.True(((UIWidget)UIBottomRightButtonsWidget.instance!).IsHidden);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GearButton_OpensTheSettingsPageInADialog_OnceHoweverOftenPressed_CancelClosesIt()
    {
        var bar = ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!;
        game.Tap(Centre((RectTransform)bar.GetChild(0)));
        Seconds(0.5f);
        // The second tap falls while the page is already open and must not add another dialog,
        // which the Single below checks.
        game.Tap(Centre((RectTransform)bar.GetChild(0)));
        Seconds(0.5f);

        var dialogs = UIManager.Instance!.GetActiveWidgets().OfType<UIModalWidget>().ToList();
        var settings = Assert.Single(dialogs);
        Assert.True(settings.instance!.activeInHierarchy);
        Assert.Equal(2, settings.instance.GetComponentsInChildren<Slider>(true).Length);

        Assert.True(EventSystem.current!.Cancel());
        Seconds(0.5f);
        // The dialog counts as closed whether its instance was destroyed or merely switched off;
        // Exists is asked first so that a destroyed one is not read.
        Assert.False(settings.instance.Exists() && settings.instance.activeInHierarchy);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    // One of the bar's authored panel buttons (the first opens the settings page, the fifth the unlockables menu).
    private static bool IsPanelButton(SceneObject? focused, Transform bar) =>
        focused is not null && focused.transform.parent == bar && focused.transform.GetSiblingIndex() is >= 1 and < 4;

    /// <summary>
    /// The name must be unique among the active widgets: "TapHint" works, but "UIButtonWidget"
    /// occurs several times and would throw.
    /// </summary>
    private static UIWidget Widget(string name) => UIManager.Instance!.GetActiveWidgets().Single(w => w.name == name);
}
