/*
 * Checks the figures on the game-over pages against the values behind them. RaceTo plays a race
 * with a known score, ends it as won or lost, and stops once the coins page is up. The tests then
 * step on, reading labels by widget name and key, and let a GameOverDialogWalker tap through the
 * rest of the dialog. The coin balance and the level caption are compared from before and after
 * leaving it, so the readings must be taken in that order.
 */
using System.Globalization;
using Cloudstep.Player.Displays;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.Physics;
using Platform.UI;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The numbers a player reads after a shipped race, frame by frame: the score and best score, the coins counted and
/// then credited, and the level page against the level caption.
/// </summary>
public sealed class GameOverNumbersTests : IDisposable
{
    private readonly ShippedRace game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns the text of the first active widget whose name starts with the given prefix and
    /// which has a text under the key. Null means no such label is showing, while an empty string
    /// means it is there but blank; callers rely on the difference.
    /// </summary>
    private static string? LabelOf(string widget, string key)
    {
        foreach (var indexer in SceneObject.FindObjectsByType<PrefabComponentIndexer>())
        {
            if (indexer.sceneObject.activeInHierarchy && indexer.sceneObject.name.StartsWith(widget, StringComparison.Ordinal)
                && indexer.GetComponentForID(key) is TextGraphic label)
            {
                return label.text;
            }
        }

        return null;
    }

    private static string Caption() => Assert.Single(UIManager.Instance!.GetActiveWidgets().OfType<UILevelDisplay>()).instance!
        .GetComponent<PrefabComponentIndexer>()!.GetComponentForID("caption") is TextGraphic t ? t.text : "";

    /// <summary>A race started by Enter, with <paramref name="gems"/> gems picked up, won or lost as asked.</summary>
    private void RaceTo(bool won, int gems)
    {
        ShippedRace.Steps(30);
        game.Input.SetKey(Key.Enter, true);
        Engine.Step(ShippedRace.Frame);
        game.Input.SetKey(Key.Enter, false);
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the race started", 120);
        ShippedRace.Steps(30);
        for (var i = 0; i < gems; i++)
        {
            // Ten points a gem, so 12 gems make a score of 120, which the tests recompute as their
            // expected value.
            GameplayScoreModule.AddScore(10);
        }

        if (won)
        {
            var player = SceneObject.FindFirstObjectByType<Gamemanager>()!.PlayerControllerInstance!;
            // The player's collider is handed to the finish trigger directly, so winning needs no
            // walk. It may sit on the player itself or on a child.
            SceneObject.FindFirstObjectByType<EndTrigger>()!.OnTriggerEnter(player.transform.GetComponent<Collider>() ?? player.transform.GetComponentInChildren<Collider>()!);
        }
        else
        {
            GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        }

        ShippedRace.StepUntil(() => LabelOf("Coins", "counter") is not null, "the score and coins page", 60 * 20);
    }

    [Theory]
    [InlineData(true, 12, false)]
    [InlineData(false, 12, false)]
    [InlineData(true, 30, false)]
    [InlineData(true, 12, true)]
    public void ScorePage_ShowsNoNumberButThisGames_AndCountsUpToTheCoinsCredited(bool won, int gems, bool takeBonus)
    {
        var score = gems * 10;
        RaceTo(won, gems);
        // Read while the page is open and before any button is tapped, so the later difference is
        // what leaving the dialog credits.
        var before = CurrencyManager.GetAmountOf(CurrencyType.Normal);

        // Every frame of the page: a score or best label shows nothing or this game's score (never less), and the
        // counter only rises.
        var counted = new List<string>();
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            foreach (var key in new[] { "score", "best" })
            {
                var shown = LabelOf("Score", key);
                // A blank label passes, but a missing one gives null and fails, so both labels
                // must stay on screen for all 240 frames.
                Assert.True(shown is "" || shown == score.ToString("000", CultureInfo.InvariantCulture), $"the {key} label shows \"{shown}\" at frame {frame} of a game scoring {score}");
            }

            var counter = LabelOf("Coins", "counter")!;
            // Stores the text only when it changes, which leaves the sequence of values the
            // counter went through.
            if (counted.Count == 0 || counted[^1] != counter)
            {
                counted.Add(counter);
            }

            ShippedRace.Steps(1);
        }

        Assert.Equal(score.ToString("000", CultureInfo.InvariantCulture), LabelOf("Score", "best"));
        Assert.True(GameplayScoreModule.GetHighScore() >= score);
        // Takes the number out of the label: "+120 Coins" splits to "+120" and parses as 120.
        var amounts = counted.Select(static c => int.Parse(c.Split(' ')[0].TrimStart('+'), CultureInfo.InvariantCulture)).ToList();
        // Sorting is a no-op only on a list that never falls, so equality proves the counter did
        // not step back.
        Assert.Equal(amounts.Order(), amounts);

        // Leaving by no thanks credits exactly what the count ended on; the coin bonus credits that times its
        // multiplier, the number on its button.
        Assert.Equal(score, amounts[^1]);
        Assert.Equal("+" + score.ToString(CultureInfo.InvariantCulture) + " Coins", counted[^1]);
        var multiplier = 1;
        using var thumb = new GameOverDialogWalker(game.Input, 1f);
        if (takeBonus)
        {
            multiplier = Fernlock.GameSettings.ApplicationData.Data!.coinMultiplier;
            var bonus = GameOverDialogWalker.Dialog()!.modalOptions.Single(o => o.instance.Exists() && o.discription == multiplier.ToString(CultureInfo.InvariantCulture) + "x Coins");
            // The bonus is tapped by hand because Walk would choose "no thanks" first. Walk then
            // takes the dialog to its end.
            thumb.Tap(Support.ShippedGame.Centre(bonus.instance!.transform));
        }

        Assert.True(thumb.Walk(60f), "the dialog never stopped the game");
        // With 12 gems and no bonus the balance must grow by exactly 120; with the bonus, by 120
        // times the multiplier.
        Assert.Equal(before + (multiplier * amounts[^1]), CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Theory]
    [InlineData(true, "000", "001", "Level 1")]
    [InlineData(false, "000", "001", "Level 1")] // the shipped progression moves on after a lost race too
    public void LevelPage_NumbersTheLevelAsTheCaptionDoes(bool won, string played, string reached, string captionAfter)
    {
        RaceTo(won, 1);
        Assert.Equal("Level 0", Caption());
        using var thumb = new GameOverDialogWalker(game.Input, 1f);
        var shown = new List<string>();
        // Walks in short slices so the label can be sampled between them. A slice without a button
        // is three frames plus Walk's closing one; a tap stretches it to about a second, because
        // the walker waits out its interval.
        for (var chunk = 0; chunk < 60 * 20 && thumb.Stops == 0; chunk++)
        {
            if (LabelOf("Stage", "counter") is { } counter && (shown.Count == 0 || shown[^1] != counter))
            {
                shown.Add(counter);
            }

            thumb.Walk(0.05f);
        }

        // Only changes were stored, so the page must show the played level, then the reached one,
        // and nothing in between.
        Assert.Equal([played, reached], shown);
        Assert.Equal(1, thumb.Stops);
        // The caption is read again once the dialog has gone and the display has had frames to
        // take up the new level.
        ShippedRace.Steps(30);
        Assert.Equal(captionAfter, Caption());
    }
}
