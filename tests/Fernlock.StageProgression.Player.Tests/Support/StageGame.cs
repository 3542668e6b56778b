using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Player.Tests.Support;
using Fernlock.Unlockables;
using Platform;

namespace Fernlock.StageProgressionComponent.Tests.Support;

/// <summary>
/// The framework's game harness with the save store, the unlockables manager and the stage progression, the score
/// module, and level items A to E (<see cref="RecordingLevel"/>s). The progression's configuration is written from
/// the fields given (JSON members after the type).
/// </summary>
public sealed class StageGame : IDisposable
{
    private readonly GameHarness harness = new();

    /// <param name="settings">The progression's configuration fields.</param>
    /// <param name="withUI">Whether the UI manager (with a canvas) runs before the progression, for its widget.</param>
    public StageGame(string settings, bool withUI = false)
    {
        RecordingLevel.Activations.Clear();
        foreach (var level in "ABCDE")
        {
            harness.Write($"assets/Levels/{level}.json", $$"""{"$type": "Fernlock.StageProgressionComponent.Tests.Support.RecordingLevel", "m_GUID": "b0000000-0000-4000-8000-00000000000{{(int)level - 'A'}}"}""");
        }

        harness.Write("resources/Fernlock.Unlockables.ApplicationUnlockablesData.json", """{"$type": "Fernlock.Unlockables.ApplicationUnlockablesData"}""");
        harness.Write("resources/Fernlock.StageProgressionComponent.ApplicationStageProgressionData.json", $$"""{"$type": "Fernlock.StageProgressionComponent.ApplicationStageProgressionData", {{settings}}}""");
        harness.Write("assets/Unlockables.json", """{"$type": "Fernlock.Unlockables.UnlockablesManager"}""");
        harness.Write("assets/Stages.json", """{"$type": "Fernlock.StageProgressionComponent.StageProgressionComponent"}""");
        harness.Write("assets/Score.json", """{"$type": "Fernlock.Core.GameplayModules.GameplayScoreModule"}""");
        var ui = string.Empty;
        if (withUI)
        {
            harness.Write("templates/Canvas.json", """
                { "name": "UI", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Canvas" } ],
                  "children": [ { "name": "SafeArea", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ] } ] }
                """);
            harness.Write("assets/UI.json", """{"$type": "Fernlock.UI.UIManager", "UIPrefab": {"$template": "templates/Canvas"}}""");
            harness.Write("resources/Fernlock.UI.ApplicationUIData.json", """{"$type": "Fernlock.UI.ApplicationUIData"}""");
            ui = """{"$asset": "assets/UI"}, """;
        }

        harness.WriteApplicationData(ui + """{"$asset": "assets/Unlockables"}, {"$asset": "assets/Stages"}""", modules: """{"$asset": "assets/Score"}""");
    }

    public CaptureLogSink Log => harness.Log_;

    public GameHarness Harness => harness;

    /// <summary>The running component's record.</summary>
    public static StageProgressionComponentData Saved => StageProgressionComponent.Instance!.Data;

    /// <summary>Regular entries (JSON array items) of levels: a name with "*" after it is repeatable.</summary>
    public static string Regular(params string[] levels) =>
        string.Join(", ", levels.Select(l => $$"""{"levelUnlockable": {"$asset": "assets/Levels/{{l.TrimEnd('*')}}"}, "repeatable": {{(l.EndsWith('*') ? "true" : "false")}}}"""));

    /// <summary>A level item by name.</summary>
    public static Unlockable Level(string name) => Assets.LoadChecked<Unlockable>("assets/Levels/" + name);

    /// <summary>The asset name of a level, or "none".</summary>
    public static string NameOf(Unlockable? level) => level?.AssetName ?? "none";

    public void Start()
    {
        harness.Start();
        harness.StepUntilReady();
    }

    public void Step(int frames) => harness.Step(frames);

    /// <summary>Plays a game to its game over with a final score, won or lost; the game-over screen is still up.</summary>
    public void PlayToGameOver(int score, bool won)
    {
        GameplayObject.CallStartGame();
        GameplayScoreModule.SetScore(score);
        GameplayObject.CallGameOver(won ? GameplayObject.GameState.Succeeded : GameplayObject.GameState.GameOver, 0f);
        Step(2);
        Assert.True(GameManager.GetGameplayObject()!.GetGameOver(), "the game is not over");
    }

    /// <summary>Plays a whole game and leaves the game-over screen.</summary>
    public void PlayGame(int score = 0, bool won = false)
    {
        PlayToGameOver(score, won);
        GameManager.GetGameplayObject()!.StopAfterGameOver();
    }

    public void Dispose() => harness.Dispose();
}
