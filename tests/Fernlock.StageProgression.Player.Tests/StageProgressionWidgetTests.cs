/*
 * Checks the progress widget of the stage progression: its slider, the icons of the current and
 * the next level, and the switch that hides it. WidgetGame builds a StageGame with a UI canvas and
 * a small template whose indexer keys tie the widget's fields to its children. After the start,
 * GiveIcons hands out distinct sprites, which must happen before the delayed first update reads
 * them. The tests then play games, step past the delay and the slider tween, and read the children
 * through Part.
 */
using Fernlock.StageProgressionComponent.Tests.Support;
using Platform;
using Platform.UI;
using static Fernlock.StageProgressionComponent.Tests.Support.StageGame;

namespace Fernlock.StageProgressionComponent.Tests;

public sealed class StageProgressionWidgetTests
{
    // 0.1 s before the updates, then 0.7 s of slider tween, in frames of 0.02 s.
    private const int PastTheDelay = 6;
    /// <summary>
    /// 36 frames are 0.72 s, one frame more than the tween needs.
    /// </summary>
    private const int PastTheTween = 36;

    /// <summary>
    /// The text ends in a comma, so the settings appended to it must hold at least one field. The
    /// three guidComponent names have to match the m_keys of the template written in WidgetGame.
    /// </summary>
    private const string Widget = """
        "progression_UIWIdget": {"$type": "Fernlock.StageProgressionComponent.StageProgression_UIWidget",
          "widgetPrefab": {"$template": "templates/Progress"},
          "levelProgressSlider": {"guidComponent": "slider"}, "currentWorldIcon": {"guidComponent": "current"}, "nextWorldIcon": {"guidComponent": "next"}},
        """;

    /// <summary>
    /// The template is written once the game is built but before it is started. The caller owns the
    /// returned game and has to dispose of it.
    /// </summary>
    private static StageGame WidgetGame(string settings)
    {
        var game = new StageGame(Widget + settings, withUI: true);
        game.Harness.Write("templates/Progress.json", """
            { "name": "Progress",
              "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 100] },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["slider", "current", "next"], "m_values": [
                  { "$ref": "Slider", "component": "Platform.UI.Slider" }, { "$ref": "Current", "component": "Platform.UI.Image" }, { "$ref": "Next", "component": "Platform.UI.Image" } ] } } ],
              "children": [
                { "name": "Current", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] },
                { "name": "Slider", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Slider" } ] },
                { "name": "Next", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] } ] }
            """);
        return game;
    }

    private static StageProgression_UIWidget TheWidget => ApplicationStageProgressionData.Data!.progression_UIWIdget!;

    /// <summary>
    /// Looks the child up by its name in the template. This works only while the widget is shown;
    /// otherwise there is no instance to search.
    /// </summary>
    private static T Part<T>(string child)
        where T : SceneComponent => TheWidget.instance!.transform.Find(child)!.sceneObject.GetComponent<T>()!;

    /// <summary>Gives every level an icon of its own, and the widget its unknown sprite, before the first update.</summary>
    private static Sprite GiveIcons()
    {
        // The circle sizes are 8, 9 and 10 for A, B and C. The tests compare sprites by reference,
        // so each level needs an object of its own.
        foreach (var level in "ABC")
        {
            Level(level.ToString()).uiImage = GeneratedSprites.Circle(8 + level - 'A');
        }

        var unknown = GeneratedSprites.RoundedRectangle(4);
        TheWidget.unkownLevelSprite = unknown;
        return unknown;
    }

    [Fact]
    public void Widget_ShowsWorldProgressAndTheCurrentAndNextIcons_AfterEveryStop()
    {
        using var game = WidgetGame($$""" "levelRepeat": 4, "regularLevelEntries": [{{Regular("A", "B*", "C")}}] """);
        game.Start();
        GiveIcons();
        Assert.True(TheWidget.instance.Exists());

        game.Step(PastTheDelay);
        Assert.Same(Level("A").uiImage, Part<Image>("Current").sprite);
        Assert.Same(Level("B").uiImage, Part<Image>("Next").sprite);

        game.PlayGame();
        game.PlayGame();
        game.PlayGame();
        game.Step(2);
        // Two frames after the third game the slider has not moved, as the update waits for its
        // delay first.
        Assert.Equal(0f, Part<Slider>("Slider").value);
        game.Step(PastTheDelay + PastTheTween);

        // Three games bring the count to 3, and 3 of 4 repeats give 0.75. The current level is
        // still A, as 3 / 4 is 0.
        Assert.Equal(0.75f, Part<Slider>("Slider").value, 3);
        Assert.Same(Level("A").uiImage, Part<Image>("Current").sprite);
        Assert.Equal(Color.white, Part<Image>("Next").color);
    }

    [Fact]
    public void Widget_WithoutANextLevel_ShowsTheUnknownSpriteInBlack()
    {
        using var game = WidgetGame($$""" "levelRepeat": 4, "regularLevelEntries": [{{Regular("A", "B*", "C")}}] """);
        game.Start();
        var unknown = GiveIcons();
        // The game played next raises the count to 9: block 9 / 4 = 2 is C, the last authored
        // entry, so no next level exists, and the position 1 of 4 gives a slider value of 0.25.
        Saved.currentStage = 8;

        game.PlayGame();
        game.Step(PastTheDelay + PastTheTween);

        Assert.Same(Level("C").uiImage, Part<Image>("Current").sprite);
        Assert.Same(unknown, Part<Image>("Next").sprite);
        Assert.Equal(Color.black, Part<Image>("Next").color);
        Assert.Equal(0.25f, Part<Slider>("Slider").value, 3);
        Assert.Contains(game.Log.Messages(LogLevel.Error), e => e.StartsWith(StageProgressionComponent.NextLevelError, StringComparison.Ordinal));
    }

    [Fact]
    public void WidgetSwitchedOff_IsNotShown()
    {
        using var game = WidgetGame($$""" "displayStageProgressionWidget": false, "regularLevelEntries": [{{Regular("A")}}] """);
        game.Start();

        // The widget is configured here as well, so the widget object exists and only its instance
        // on screen is missing.
        Assert.False(TheWidget.instance.Exists());
    }
}
