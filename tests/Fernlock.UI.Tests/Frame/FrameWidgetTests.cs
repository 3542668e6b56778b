/*
 * Checks buttons, the play area, the bottom-right bar, cancel handling, the startup loader, the
 * safe area and the positioner by running a started UI harness and reading the resulting scene.
 * xUnit builds a new instance for each test case, so the constructor starts a fresh harness and
 * Dispose ends it. A test builds widgets from templates, activates them, then taps or advances
 * game time before asserting, because much of the checked behaviour happens in later frames. The
 * helpers at the end build the bar, the play area and plain template copies under the harness's UI
 * parent.
 */
using System.Numerics;
using Fernlock.Core;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Frame;

/// <summary>The frame's widgets driven through the real event system with a scripted pointer.</summary>
public sealed class FrameWidgetTests : IDisposable
{
    private readonly UIHarness game = new();

    public FrameWidgetTests() => game.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ButtonWidget_ClickedThroughTheEventSystem_RaisesItsEventOnce()
    {
        var button = UIButtonWidget.New(Templates.Panel("Ok", [typeof(Image), typeof(Button)]))!;
        // Set before activation as a duration in seconds. Activate turns it into a point in time,
        // which is why the value is compared with Time.time + 2 afterwards.
        button.timeOutFromStart = 2f;
        var clicks = 0;
        button.buttonEvent.AddListener(() => clicks++);
        button.Activate();
        Assert.Equal(Time.time + 2f, button.timeOutFromStart, 3);
        // The second activation must not register the click handler again; if it did, the single
        // tap below would count two clicks.
        button.Activate();

        game.Tap(UIHarness.CentreOf(button.GetRectTransform()!));

        Assert.Equal(1, clicks);
        Assert.True(button.timeOut);
        // This point lies off the button, so the count must stay at 1.
        game.Tap(new Vector2(5f, 5f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// PlayArea() has already activated the widget and the test activates it again, so an expected
    /// count of 1 also proves that the repeat adds no second listener. The state is set after
    /// activation, which shows that it is read when the press arrives.
    /// </summary>
    [Theory]
    [InlineData(GameplayObject.GameState.Stopped, 1)]
    [InlineData(GameplayObject.GameState.Succeeded, 1)]
    [InlineData(GameplayObject.GameState.Playing, 0)]
    [InlineData(GameplayObject.GameState.GameOver, 0)]
    public void PlayArea_TakesPressesOutsideUiElementsWhileNoGameRuns_OnceHoweverOftenActivated(GameplayObject.GameState state, int expected)
    {
        var area = PlayArea();
        var plays = 0;
        area.clickEvent.AddListener(() => plays++);
        area.Activate();
        GameManager.GetGameplayObject()!.gameState = state;

        game.Tap(new Vector2(270f, 200f));

        Assert.Equal(expected, plays);
    }

    [Fact]
    public void PressOnAButton_NeverReachesThePlayAreaBehindIt()
    {
        var area = PlayArea();
        var plays = 0;
        area.clickEvent.AddListener(() => plays++);
        var button = UIButtonWidget.New(Templates.Panel("Ok", [typeof(Image), typeof(Button)]))!;
        var clicks = 0;
        button.buttonEvent.AddListener(() => clicks++);
        button.Activate();
        area.Activate();
        // Succeeded is a state in which the play area accepts presses, so zero plays can only come
        // from the button taking the tap, not from the game state.
        GameManager.GetGameplayObject()!.gameState = GameplayObject.GameState.Succeeded;

        game.Tap(UIHarness.CentreOf(button.GetRectTransform()!));

        Assert.Equal(1, clicks);
        Assert.Equal(0, plays);
    }

    [Fact]
    public void BottomRightBar_ThreeButtons_GetBottomMiddleTopSprites_AndTheirIcons()
    {
        var (bar, top, middle, bottom) = Bar();
        bar.Activate();
        var icons = new[] { GeneratedSprites.Circle(8), GeneratedSprites.Circle(10), GeneratedSprites.Circle(12) };
        var pressed = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one variable among all its closures, so without this copy each
            // callback would add 3 once the loop has ended.
            var index = i;
            var single = bar.AddButton(() => pressed.Add(index), icons[i])!;
            // A lone button gets the top sprite. The same button holds the bottom sprite once
            // others are added, so AddButton has to restyle the existing buttons as well as the
            // new one.
            if (i == 0)
            {
                Assert.Same(top, Background(bar, 0));
            }

            Assert.Same(icons[i], single.GetButton()!.transform.GetChild(0).sceneObject.GetComponent<Image>()!.sprite);
        }

        Assert.Same(bottom, Background(bar, 0));
        Assert.Same(middle, Background(bar, 1));
        Assert.Same(top, Background(bar, 2));
        ((UIWidget)bar).transform!.GetChild(1).sceneObject.GetComponent<Button>()!.onClick.Invoke();
        // Only the middle button was invoked, so the list holds its captured index, 1, and nothing
        // from its neighbours.
        Assert.Equal([1], pressed);
    }

    [Fact]
    public void BottomRightBar_OnReady_ReachesEarlyListenersOnceAndLateOnesNever()
    {
        var (bar, _, _, _) = Bar();
        var early = 0;
        var late = 0;
        // Adding 100 for a foreign bar makes a wrong argument visible in the total, which must end
        // at exactly 1.
        UIBottomRightButtonsWidget.OnReady.AddListener(b => early += b == bar ? 1 : 100);

        bar.Activate();
        Assert.Same(bar, UIBottomRightButtonsWidget.instance);
        // Activation sets the static instance at once but raises the event later, leaving other
        // code time to subscribe. The late listener joins after 0.15 s and hears nothing, so the
        // event has fired by then.
        Assert.Equal(0, early);
        game.Seconds(0.15f);
        UIBottomRightButtonsWidget.OnReady.AddListener(_ => late++);
        game.Seconds(0.3f);

        Assert.Equal(1, early);
        Assert.Equal(0, late);
    }

    [Fact]
    public void BottomRightBar_AuthoredButtons_OpenOnePanelAtATimeAndCloseItAgain()
    {
        var (bar, _, _, _) = Bar();
        var about = Templates.Widget<UIPanelWidget>(Templates.Panel("About", [typeof(Image)]));
        var help = Templates.Widget<UIPanelWidget>(Templates.Panel("Help", [typeof(Image)]));
        // The entries must be in place before Activate, which builds one child button for each;
        // Press(i) relies on child i matching entry i.
        bar.authoredButtons = [new() { panel = about }, new() { panel = help }];
        bar.Activate();
        var root = ((UIWidget)bar).transform!;
        void Press(int i)
        {
            game.Tap(UIHarness.CentreOf((RectTransform)root.GetChild(i)));
            game.Seconds(0.1f);
        }

        Press(0);
        Assert.True(about.instance!.activeSelf);
        // Pressing the second button while the first panel is open must both hide About and show
        // Help. Pressing the same button again then only closes its own panel.
        Press(1);
        Assert.False(about.instance.activeSelf);
        Assert.True(help.instance!.activeSelf);
        Press(1);
        Assert.False(help.instance.activeSelf);
        Assert.True(help.IsHidden);
    }

    [Fact]
    public void Cancel_GoesToTheTopmostShownPanel_AndPassesOverHiddenOnes()
    {
        UIPanelWidget Panel(string name, int z)
        {
            var panel = Templates.Widget<UIPanelWidget>(Templates.Panel(name, [typeof(Image)]));
            panel.setAsLastChild = true;
            panel.zIndex = z;
            return (UIPanelWidget)panel.Activate();
        }

        // The panel with the higher zIndex is activated first, so a cancel order based on the
        // latest activation would pick Lower and fail.
        var upper = Panel("Upper", 2);
        var lower = Panel("Lower", 1);
        Templates.Widget<UIWidget>(Templates.Panel("Plain", [typeof(Image)])).Activate();
        var events = EventSystem.current!;

        Assert.True(events.Cancel());
        game.Seconds(0.1f);
        Assert.True(upper.IsHidden);
        Assert.False(lower.IsHidden);
        Assert.True(events.Cancel());
        game.Seconds(0.1f);
        Assert.True(lower.IsHidden);
        Assert.False(lower.instance!.activeSelf);
        // The plain widget is still shown here, but it does not take the cancel, so with both
        // panels hidden nothing handles it and the result is false.
        Assert.False(events.Cancel());
    }

    [Fact]
    public void ButtonList_NamesButtonsInOrder_ShowsTheDefaultBackground_AndCallsBack()
    {
        var background = GeneratedSprites.RoundedRectangle(7);
        UIManager.defaults!.buttonBackground = background;
        var list = Instantiate(Templates.Panel("List")).sceneObject.AddComponent<UIButtonList>();
        var called = 0;

        list.AddButtonToList(GeneratedSprites.Circle(9), () => called++);
        // Null for both sprite and callback is accepted: the button still gets the default
        // background, and invoking it leaves the counter alone.
        var second = list.AddButtonToList(null, null);

        Assert.Equal(["UIButtonListButton [0]", "UIButtonListButton [1]"], list.buttons.Select(b => b.name));
        Assert.Same(list.transform, second.transform.parent);
        Assert.Same(background, second.GetComponent<Image>()!.sprite);
        list.buttons[0].onClick.Invoke();
        second.onClick.Invoke();
        Assert.Equal(1, called);
    }

    [Fact]
    public void StartupLoader_StaysFourSeconds_ThenHidesAndDestroysItself()
    {
        var loader = Templates.Widget<UIStartupLoaderWidget>(Templates.Panel("Loader", [typeof(Image)]));
        loader.Activate();
        var created = loader.instance!;

        // 3.9 s is just short of the loader's four seconds and the next 0.3 s passes them. The
        // created object is kept in a local so that its destruction can be checked afterwards.
        game.Seconds(3.9f);
        Assert.True(created.activeSelf);
        Assert.False(loader.HasConnected);
        game.Seconds(0.3f);

        Assert.True(loader.HasConnected);
        Assert.True(created.IsDestroyed);
        Assert.DoesNotContain(loader, game.Manager.widgetList);
    }

    [Fact]
    public void SafeArea_AnchorsThePanelToTheArea_NarrowedOnWideScreens_FillerCoversTheRest()
    {
        var safe = game.UiParent.GetComponent<UISafeArea>()!;
        // The screen is 540 by 960 here. The area starts 40 above the bottom and ends at 40 + 880
        // = 920, which gives the anchors 40/960 and 920/960.
        Screen.SetSafeArea(new Rect(0f, 40f, 540f, 880f));
        var filler = Templates.Widget<UISafeareaFillWidget>(Templates.Panel("Filler", [typeof(Image)]));
        filler.Activate();
        game.Step(2);

        var panel = (RectTransform)game.UiParent;
        Assert.Equal(new Vector2(0f, 40f / 960f), panel.anchorMin);
        Assert.Equal(new Vector2(1f, 920f / 960f), panel.anchorMax);
        Assert.Equal(new Rect(0f, 40f, 540f, 880f), safe.LastSafeArea);
        Assert.Same(game.UiParent.parent, filler.transform!.parent);
        // The panel must be the last sibling so that it is drawn over the filler, which shares its
        // parent.
        Assert.Equal(game.UiParent.parent!.childCount - 1, game.UiParent.GetSiblingIndex());
        // The uncovered height is 960 - 880 = 80, and the filler is shifted down by 40, the height
        // of the lower strip.
        Assert.Equal(80f, filler.GetRectTransform()!.sizeDelta.Y, 3);
        Assert.Equal(-40f, filler.GetRectTransform()!.anchoredPosition.Y, 3);

        Screen.SetSafeArea(null);
        Screen.SetSize(1280, 720);
        safe.maxAspect = 0.5625f;
        game.Step();
        // The width is capped at 720 * 0.5625 = 405 and centred, so the left edge is (1280 - 405)
        // / 2 = 437.5.
        Assert.Equal(new Rect(437.5f, 0f, 405f, 720f), safe.LastSafeArea);
    }

    [Fact]
    public void Positioner_OffsetsByHalfItsHeightWhenTheHeightChanges()
    {
        var rect = (RectTransform)Instantiate(Templates.Panel("Row"));
        var positioner = rect.sceneObject.AddComponent<UIPositioner>();
        game.Step();
        Assert.Equal(50f, rect.anchoredPosition.Y);

        // A position set by hand survives the next frame because the height has not changed; the
        // positioner does not enforce its offset in each frame.
        rect.anchoredPosition = new Vector2(3f, 7f);
        game.Step();
        Assert.Equal(new Vector2(3f, 7f), rect.anchoredPosition);

        positioner.minus = true;
        rect.sizeDelta = new Vector2(200f, 60f);
        game.Step();
        // With minus set, the new height of 60 gives y = -60 / 2 = -30, while x keeps its value of
        // 3.
        Assert.Equal(new Vector2(3f, -30f), rect.anchoredPosition);
    }

    private static Sprite? Background(UIBottomRightButtonsWidget bar, int child) =>
        ((UIWidget)bar).transform!.GetChild(child).sceneObject.GetComponent<Image>()!.sprite;

    /// <summary>
    /// Returns the bar before activation, so that callers can still add listeners or authored
    /// buttons. The three sprites are separate objects, which lets Assert.Same tell the positions
    /// apart.
    /// </summary>
    private (UIBottomRightButtonsWidget Bar, Sprite Top, Sprite Middle, Sprite Bottom) Bar()
    {
        var bar = Templates.Widget<UIBottomRightButtonsWidget>(Templates.Panel("Bar", [typeof(VerticalLayoutGroup)]));
        ((RectTransform)bar.widgetPrefab!.root.transform).sizeDelta = new Vector2(120f, 400f);
        bar.buttonPrefab = Templates.Panel("BarButton", [typeof(Image), typeof(Button)], ("Icon", [typeof(Image)]));
        bar.topButtonSprite = GeneratedSprites.RoundedRectangle(3);
        bar.middleButtonSprite = GeneratedSprites.RoundedRectangle(4);
        bar.bottomButtonSprite = GeneratedSprites.RoundedRectangle(5);
        return (bar, bar.topButtonSprite, bar.middleButtonSprite, bar.bottomButtonSprite);
    }

    /// <summary>
    /// Anchors from zero to one with no extra size stretch the area over its whole parent, so a tap
    /// anywhere free of other elements lands on it. The widget is returned already activated.
    /// </summary>
    private UIPlayButtonWidget PlayArea()
    {
        var template = Templates.Panel("PlayArea");
        var rect = (RectTransform)template.root.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return (UIPlayButtonWidget)Templates.Widget<UIPlayButtonWidget>(template).Activate();
    }

    private Transform Instantiate(Template template) => EngineObject.Instantiate(template, game.UiParent).transform;
}
