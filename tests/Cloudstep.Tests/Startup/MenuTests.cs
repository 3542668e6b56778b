using System.Numerics;
using Fernlock;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Startup;

/// <summary>The shipped start opens on the menu: canvas, HUD, play area and button bar, driven by the scripted pointer.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly ScriptedInput input = new();
    private readonly string data = Path.Combine(Path.GetTempPath(), "cloudstep-menu-" + Guid.NewGuid().ToString("N"));

    public MenuTests()
    {
        Engine.Reset();
        Log.AddSink(log);
        Application.SetPersistentDataPath(data);
        TimeManager.reachability = static () => false;
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty", Input = input });
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Step();
        }
    }

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void DefaultStart_ShowsTheMenuWidgetsOnTheSafeArea()
    {
        var manager = UIManager.Instance!;

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal("SafeArea", manager.uiParent!.name);
        Assert.Equal(
            ["PlayArea", "Joystick", "SafeAreaFiller", "ButtonBar", "UIButtonWidget", "UIButtonWidget", "UIButtonWidget", "UIButtonWidget", "StartupLoader", "RaceLoader", "Hud", "TapHint", "UIButtonWidget"],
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
        Tap(Centre((RectTransform)bar.GetChild(3)));
        Seconds(0.5f);
        var about = Widget("AboutPanel");
        Assert.True(about.instance!.activeInHierarchy);

        Assert.True(EventSystem.current!.Cancel());
        Seconds(0.5f);
        Assert.False(about.instance.activeSelf);

        Tap(new Vector2(100f, 560f));
        Seconds(0.5f);
        Assert.False(hint.instance!.activeSelf);
        Assert.True(barWidget.IsHidden);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Keyboard_TabReachesABarButton_EnterOpensItsPanel_EscapeClosesIt()
    {
        var bar = ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!;
        var events = EventSystem.current!;
        for (var i = 0; i < 12 && !IsPanelButton(events.currentSelectedGameObject, bar); i++)
        {
            Press(Key.Tab);
        }

        var focused = events.currentSelectedGameObject!;
        Assert.Same(bar, focused.transform.parent);
        Press(Key.Enter);
        Seconds(0.5f);
        var opened = UIManager.Instance!.GetActiveWidgets().OfType<UIPanelWidget>().Single();
        Assert.True(opened.instance!.activeInHierarchy);
        Assert.False(Widget("TapHint").IsHidden);

        Press(Key.Escape);
        Seconds(0.5f);

        Assert.False(opened.instance.activeSelf);
        Assert.True(opened.IsHidden);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GearButton_OpensTheSettingsPageInADialog_OnceHoweverOftenPressed_CancelClosesIt()
    {
        var bar = ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!;
        Tap(Centre((RectTransform)bar.GetChild(0)));
        Seconds(0.5f);
        Tap(Centre((RectTransform)bar.GetChild(0)));
        Seconds(0.5f);

        var dialogs = UIManager.Instance!.GetActiveWidgets().OfType<UIModalWidget>().ToList();
        var settings = Assert.Single(dialogs);
        Assert.True(settings.instance!.activeInHierarchy);
        Assert.Equal(2, settings.instance.GetComponentsInChildren<Slider>(true).Length);

        Assert.True(EventSystem.current!.Cancel());
        Seconds(0.5f);
        Assert.False(settings.instance.Exists() && settings.instance.activeInHierarchy);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    // One of the bar's authored panel buttons (the first opens the settings page, the fifth the unlockables menu).
    private static bool IsPanelButton(SceneObject? focused, Transform bar) =>
        focused is not null && focused.transform.parent == bar && focused.transform.GetSiblingIndex() is >= 1 and < 4;

    private static UIWidget Widget(string name) => UIManager.Instance!.GetActiveWidgets().Single(w => w.name == name);

    private static Vector2 Centre(RectTransform rect)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static void Step() => Engine.Step(1f / 60f);

    private static void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            Step();
        }
    }

    private void Press(Key key)
    {
        input.SetKey(key, true);
        Step();
        input.SetKey(key, false);
        Step();
    }

    private void Tap(Vector2 position)
    {
        input.SetPointer(position, true);
        Step();
        input.SetPointer(position, false);
        Step();
    }
}
