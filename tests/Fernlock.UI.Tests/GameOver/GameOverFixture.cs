using Fernlock.Core;
using Fernlock.UI.Tests.Support;
using Platform;

namespace Fernlock.UI.Tests.GameOver;

/// <summary>A gameplay object whose game earns <see cref="Gained"/> coins.</summary>
public class CoinGameplay : GameplayObject
{
    public static int Gained;

    public override int CalculateGainedCoins() => Gained;
}

/// <summary>
/// Game-over pages over the modal fixture: plain marker contents A, B, C, and the stock contents on small templates
/// whose named parts are found through a PrefabComponentIndexer. Counts the stops after game over.
/// </summary>
public sealed class GameOverFixture
{
    public GameOverFixture(UIHarness game) => Game = game;

    public UIHarness Game { get; }

    public List<int> Stops { get; } = [];

    public UIModalGameOverModalWidget Dialog => UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>().Single();

    /// <summary>A page element: its contents (asset paths), condition and no-thanks flags.</summary>
    public static string Page(string condition, bool noThanks, string contents, bool ad = false, bool end = false) =>
        "{ \"widgetsToDisplay\": [" + string.Join(", ", contents.Split(' ').Select(c => "{ \"$asset\": \"assets/" + c + "\" }")) + "], "
        + "\"requiredGameState\": \"" + condition + "\", \"shouldEnableNoThanksButton\": " + Bool(noThanks)
        + ", \"displayAdOnNoThanksButton\": " + Bool(ad) + ", \"endOnNoThanksButton\": " + Bool(end) + " }";

    /// <summary>Writes the contents and starts with <paramref name="pages"/>.</summary>
    public void Start(string adPropability = "50", params string[] pages)
    {
        foreach (var marker in new[] { "A", "B", "C" })
        {
            Game.Write("assets/" + marker + ".json", "{ \"$type\": \"Fernlock.UI.UIModalContent\", \"widgetPrefab\": { \"$template\": \"templates/Block\" } }");
        }

        Game.Write("templates/Labels.json", """
            { "name": "Labels", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 200] },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["first", "second", "ring"], "m_values": [
                  { "$ref": "First", "component": "Platform.UI.RichTextLabel" }, { "$ref": "Second", "component": "Platform.UI.RichTextLabel" }, { "$ref": "Ring", "component": "Platform.UI.Image" } ] } } ],
              "children": [ { "name": "First", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.RichTextLabel" } ] },
                            { "name": "Second", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.RichTextLabel" } ] },
                            { "name": "Ring", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] } ] }
            """);
        Game.Write("assets/Coins.json", """{ "$type": "Fernlock.UI.UIGameOverCoinWidget", "widgetPrefab": { "$template": "templates/Labels" }, "coinDisplay": { "guidComponent": "first" } }""");
        Game.Write("assets/Score.json", """{ "$type": "Fernlock.UI.UIGameOverScoreWidget", "widgetPrefab": { "$template": "templates/Labels" }, "scoreDisplay": { "guidComponent": "first" }, "highscoreDisplay": { "guidComponent": "second" }, "delayBetween": 0.5 }""");
        Game.Write("assets/Lootbox.json", """{ "$type": "Fernlock.UI.UIGameOverLootboxWidget", "widgetPrefab": { "$template": "templates/Labels" }, "amountText": { "guidComponent": "first" } }""");
        Game.Write("assets/Stage.json", """{ "$type": "Fernlock.UI.UIGameOverStageWidget", "widgetPrefab": { "$template": "templates/Labels" }, "stageCounter": { "guidComponent": "first" } }""");
        Game.Write("assets/Timer.json", """{ "$type": "Fernlock.UI.UIGameOverTimerWidget", "widgetPrefab": { "$template": "templates/Labels" }, "timerText": { "guidComponent": "first" }, "timerImage": { "guidComponent": "ring" }, "costAmount": 7 }""");
        Game.Write("assets/Title.json", """{ "$type": "Fernlock.UI.UIGameOverTitleWidget", "widgetPrefab": { "$template": "templates/Labels" }, "titleDisplay": { "guidComponent": "first" }, "successKey": { "m_key": "won" }, "failedKey": { "m_key": "lost" } }""");
        Game.Write("assets/GameOverModal.json", "{ \"$type\": \"Fernlock.UI.UIModalGameOverModalWidget\", \"widgetPrefab\": { \"$template\": \"templates/Modal\" }, \"adPropability\": " + adPropability + " }");
        ModalFixture.Start(Game, "[" + string.Join(", ", pages) + "]", typeof(CoinGameplay).FullName!);

        // Written after the fixture so the dialog asset above is the one used.
        GameplayObject.onStopAfterGameOverWithMultiplier.AddListener(Stops.Add);
    }

    /// <summary>Starts a game and ends it with <paramref name="outcome"/>; the dialog is open afterwards.</summary>
    public void PlayToGameOver(GameplayObject.GameState outcome = GameplayObject.GameState.GameOver)
    {
        GameplayObject.CallStartGame();
        Game.Step();
        GameplayObject.CallGameOver(outcome, 0f);
        Game.Seconds(0.5f);
    }

    /// <summary>The marker assets of the page shown last.</summary>
    public UIModalContent? CurrentPageFirstContent() =>
        UIManager.Instance!.GetActiveWidgets().OfType<UIModalGameOverWidgetContent>().LastOrDefault()?.widgetsToWrap[0];

    /// <summary>The created copy of the first content of the page shown last.</summary>
    public SceneObject? CurrentPageObject() =>
        UIManager.Instance!.GetActiveWidgets().OfType<UIModalGameOverWidgetContent>().LastOrDefault()?.instance?.transform.GetChild(0).sceneObject;

    /// <summary>Taps the dialog's no-thanks button.</summary>
    public void TapNoThanks() => Game.Tap(UIHarness.CentreOf(Dialog.noThanksButton!));

    private static string Bool(bool value) => value ? "true" : "false";
}
