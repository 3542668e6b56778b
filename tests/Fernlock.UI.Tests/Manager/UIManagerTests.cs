/*
 * Checks the UI manager inside a running harness. A test writes JSON templates and assets, calls
 * Start, and then reads the manager's active list, the child order under the UI parent or the
 * state of a widget. Content that the manager or the defaults refer to has to be written before
 * Start, because those widgets are already active when it returns. Other widgets are built in code
 * on the Card template, which the constructor writes before each test body runs.
 */
using System.Numerics;
using Fernlock.Core;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Manager;

/// <summary>The UI manager's canvas, ready stage, registration and drawing order, and its game-over hook.</summary>
public sealed class UIManagerTests : IDisposable
{
    private const string Card = """{ "name": "Card", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [200, 100] }, { "$type": "Platform.UI.Image" } ] }""";

    /// <summary>
    /// xUnit creates the class anew for each test case, each InlineData row included, so no two
    /// cases share this harness.
    /// </summary>
    private readonly UIHarness game = new();

    public UIManagerTests() => game.Write("templates/Card.json", Card);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Init_CreatesTheCanvasKeptAcrossLoads_WithItsFirstChildAsUiParent()
    {
        game.Start();
        var canvas = game.Manager.GetCanvas()!;

        // The UI parent is found by position, as child zero of the canvas, and not by its name.
        Assert.Same(canvas.transform.GetChild(0), game.UiParent);
        Assert.Equal("SafeArea", game.UiParent.name);
        Scenes.LoadAsync("Gameplay");
        // The load is asynchronous, so a few frames pass before the canvas is checked. It survives
        // because it belongs to the persistent scene and not to the one being replaced.
        game.Step(3);
        Assert.True(canvas.Exists());
        Assert.Same(Scenes.persistentScene, canvas.sceneObject.scene);
        Assert.Equal(new Vector2(540f, 960f), game.Manager.GetScreenSize());
    }

    [Fact]
    public void Ready_ActivatesOwnListThenDefaultsThenHudThenCopiesOfHudWidgetsInsideTheHud()
    {
        // The layout group sits on the child Rows and not on the HUD's root, so the parent check
        // at the end shows that in-HUD widgets go into the group.
        game.Write("templates/Hud.json", """
            { "name": "Hud", "components": [ { "$type": "Platform.UI.RectTransform" } ],
              "children": [ { "name": "Rows", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.VerticalLayoutGroup" } ] } ] }
            """);
        foreach (var name in new[] { "Own", "Default", "InHud" })
        {
            // The JSON gives no name, so the names compared below come from the asset file names.
            game.Write($"assets/{name}.json", """{ "$type": "Fernlock.UI.UIWidget", "widgetPrefab": { "$template": "templates/Card" } }""");
        }

        game.Write("assets/Hud.json", """{ "$type": "Fernlock.UI.UIHudWidget", "widgetPrefab": { "$template": "templates/Hud" } }""");
        game.Start(
            managerFields: ", \"widgetsToActivate\": [ { \"$asset\": \"assets/Own\" } ]",
            defaultsFields: ", \"defaultWidgets\": [ { \"$asset\": \"assets/Default\" } ], \"uiHudWidget\": { \"$asset\": \"assets/Hud\" }, \"defaultHUDWidgets\": [ { \"$asset\": \"assets/InHud\" } ]");

        var list = game.Manager.GetActiveWidgets();
        Assert.Equal(["Own", "Default", "Hud", "InHud"], list.Select(w => w.name));
        // Widgets of the manager's own list and of the default list are activated as the loaded
        // assets themselves, while those meant for the HUD are copied first. The identity checks
        // rely on repeated loads returning the same object.
        Assert.Same(Assets.LoadChecked("assets/Own"), list[0]);
        Assert.Same(Assets.LoadChecked("assets/Default"), list[1]);
        Assert.NotSame(Assets.LoadChecked("assets/InHud"), list[3]);
        Assert.True(UIHudWidget.isActive);
        Assert.Same(list[2], UIHudWidget.hudInstance);
        Assert.Equal("Rows", list[3].transform!.parent!.name);
        Assert.Empty(game.Log_.Messages(LogLevel.Error));
    }

    [Fact]
    public void Reorder_LastChildWidgetsByZIndex_EqualKeysInActivationOrder()
    {
        game.Start();
        var template = Assets.LoadChecked<Template>("templates/Card");
        UIWidget Make(string name, bool last, int z)
        {
            // Both ordering fields are set before Activate, so they are in place when the widget
            // joins its siblings.
            var widget = Templates.Widget<UIWidget>(template);
            widget.name = name;
            widget.setAsLastChild = last;
            widget.zIndex = z;
            return widget.Activate();
        }

        var first5 = Make("first5", true, 5);
        var one = Make("one", true, 1);
        var second5 = Make("second5", true, 5);
        var plain = Make("plain", false, 9);

        var parent = game.UiParent;
        // Counting back from the end keeps the check independent of other children the parent may
        // hold. Activation order first5, one, second5, plain becomes plain, one, first5, second5:
        // plain has the highest zIndex, 9, but does not ask to be last, so it stays in front of
        // the sorted group.
        var n = parent.childCount;
        Assert.Same(plain.transform, parent.GetChild(n - 4));
        Assert.Same(one.transform, parent.GetChild(n - 3));
        Assert.Same(first5.transform, parent.GetChild(n - 2));
        Assert.Same(second5.transform, parent.GetChild(n - 1));
    }

    [Fact]
    public void ActivatedCopy_LosesCloneSuffixAndSpaces()
    {
        game.Start();
        var asset = Templates.Widget<UIWidget>(Assets.LoadChecked<Template>("templates/Card"));
        asset.name = "Score Widget";
        var copy = (UIWidget)asset.Copy();
        Assert.Equal("Score Widget(Clone)", copy.name);

        // Activation does the renaming: "Score Widget(Clone)" loses the suffix and then the space.
        copy.Activate();

        Assert.Equal("ScoreWidget", copy.name);
    }

    [Fact]
    public void GetActiveWidgets_PrunesDestroyedWidgets()
    {
        game.Start();
        var widget = Templates.Widget<UIWidget>(Assets.LoadChecked<Template>("templates/Card")).Activate();

        // Immediate destruction means the widget is already gone when the list is read in the same
        // frame.
        EngineObject.DestroyImmediate(widget);

        Assert.DoesNotContain(widget, game.Manager.GetActiveWidgets());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void GameOver_OpensACopyOfTheDialogForcedShown_UnlessSwitchedOff(bool showGameoverUI, int dialogs)
    {
        game.Write("assets/GameOver.json", """{ "$type": "Fernlock.UI.Tests.Manager.StandInDialog", "widgetPrefab": { "$template": "templates/Card" } }""");
        // Doubled braces are literal ones in an interpolated string. The flag is spelled out
        // because C# formats a bool as "True", which is not valid JSON.
        game.Start(defaultsFields: $", \"showGameoverUI\": {(showGameoverUI ? "true" : "false")}, \"defaultGameOverModal\": {{ \"$asset\": \"assets/GameOver\" }}, \"gameoverSequenceElements\": [ {{ \"requiredGameState\": \"Any\" }} ]");

        GameplayObject.CallStartGame();
        GameplayObject.CallGameOver();
        game.Seconds(0.2f);

        var opened = game.Manager.GetActiveWidgets().OfType<StandInDialog>().ToList();
        Assert.Equal(dialogs, opened.Count);
        // With the dialog switched off this loop has nothing to visit, and the count above carries
        // that case.
        foreach (var dialog in opened)
        {
            Assert.NotSame(Assets.LoadChecked("assets/GameOver"), dialog);
            Assert.True(dialog.instance!.activeSelf);
            Assert.False(dialog.IsHidden);
        }

        // The asset itself must stay without an instance, since the manager opens a copy.
        Assert.Null(((UIWidget)Assets.LoadChecked("assets/GameOver")).instance);
        Assert.Empty(game.Log_.Messages(LogLevel.Error));
    }

    [Fact]
    public void AddWidgetToHud_WithoutHud_ActivatesNothing()
    {
        game.Start();
        var widget = Templates.Widget<UIWidget>(Assets.LoadChecked<Template>("templates/Card"));

        UIHudWidget.AddWidgetToHud(widget);

        Assert.Null(widget.instance);
        Assert.DoesNotContain(widget, game.Manager.widgetList);
    }
}
