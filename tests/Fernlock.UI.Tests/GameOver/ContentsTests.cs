/*
 * Runs the stock game-over contents (coins, score, lootbox, countdown and title) inside a real
 * dialog and watches their labels and options over time. Each test first calls the fixture's Start
 * with its own pages, which writes the assets and opens nothing yet. It then ends a game, usually
 * through PlayToGameOver, and only after that can the dialog and the labels of its current page be
 * looked up. Timings are measured by stepping frames at 60 per second.
 */
using System.Text.RegularExpressions;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Localization;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.GameOver;

public sealed partial class ContentsTests : IDisposable
{
    private readonly UIHarness game = new();
    private readonly GameOverFixture fixture;

    public ContentsTests() => fixture = new GameOverFixture(game);

    public void Dispose()
    {
        // Gained is static and outlives the test instance, so it is reset here to keep one test's
        // coins out of the next.
        CoinGameplay.Gained = 0;
        game.Dispose();
    }

    /// <summary>
    /// For 100 coins the label shows 0, then jumps to 75 and counts to 100, which is 26 values. For
    /// 10 coins it shows every value from 0, and for none it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(100, 75, 100)]
    [InlineData(0, 0, 0)]
    public void Coins_CountUpAfterTwoSeconds_AtMostTheLast26Values(int gained, int first, int last)
    {
        CoinGameplay.Gained = gained;
        fixture.Start("50", GameOverFixture.Page("Any", true, "Coins"));
        fixture.PlayToGameOver();
        var label = Label("First");
        var shown = new List<int>();
        var firstChangeAt = -1f;
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            var value = int.Parse(Number().Match(label.text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (shown.Count == 0 || shown[^1] != value)
            {
                shown.Add(value);
                if (shown.Count == 2)
                {
                    firstChangeAt = frame / 60f;
                }
            }

            game.Step();
        }

        // Distinct removes the doubled 0 when the count itself starts at 0, as it does for 10
        // coins.
        var expected = gained == 0 ? [0] : new[] { 0 }.Concat(Enumerable.Range(first, last - first + 1)).Distinct().ToArray();
        Assert.Equal(expected, shown);
        if (gained > 0)
        {
            // PlayToGameOver has already used 0.5 s of the two-second wait, so the first change is
            // expected near 1.5 s on this clock.
            Assert.InRange(firstChangeAt, 1.4f, 2.1f);
        }
    }

    [Fact]
    public void Coins_ReplaceTheDialogsOptionsByTheBonus_WhichStopsOnceAndCloses()
    {
        fixture.Start("50", GameOverFixture.Page("Failed", true, "Timer Coins"), GameOverFixture.Page("Any", true, "A"));
        fixture.PlayToGameOver();
        var dialog = fixture.Dialog;
        var live = dialog.modalOptions.Where(o => o.instance.Exists()).ToList();

        // The countdown's revive button is destroyed by the coin counter created after it on the same page.
        var bonus = Assert.Single(live);
        Assert.IsType<UIModalAdOption>(bonus);
        // The destroyed revive option stays in the dialog's list, so the entries are filtered by a
        // living instance before the bonus is picked.
        Assert.Equal(2, dialog.modalOptions.Count);

        ModalFixture.Click(game, bonus);
        game.Seconds(1.5f);
        Assert.Single(fixture.Stops);
        // Page A would fit the outcome too, yet taking the bonus ends the whole dialog instead of
        // moving on to it.
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void Score_BothLabelsShowTheScoreInThreeDigits_TheSecondDelayBetweenLater()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Score"));
        GameplayObject.CallStartGame();
        // The score is set between start and game over, which PlayToGameOver leaves no room for,
        // so the calls are written out here.
        GameplayScoreModule.SetScore(42);
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        game.Step(2);
        var (score, best) = (Label("First"), Label("Second"));
        float? scoreAt = null, bestAt = null;
        for (var frame = 0; frame < 3 * 60; frame++)
        {
            game.Step();
            // The ??= keeps the first frame at which the text matched; later frames do not
            // overwrite it.
            scoreAt ??= score.text == "042" ? frame / 60f : null;
            bestAt ??= best.text == "042" ? frame / 60f : null;
        }

        Assert.NotNull(scoreAt);
        Assert.NotNull(bestAt);
        // The asset sets delayBetween to 0.5, but the accepted gap is about 0.9 s, so the gap
        // holds more than that delay alone.
        Assert.InRange(bestAt.Value - scoreAt.Value, 0.85f, 0.95f);
    }

    [Fact]
    public void Lootbox_WithAGameplayObjectThatKeepsNone_StaysHiddenAndLogsNoError()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Lootbox"));
        fixture.PlayToGameOver();

        Assert.False(fixture.CurrentPageObject()!.activeSelf);
        Assert.Equal(0, fixture.Dialog.sequenceIndex);
        Assert.Empty(game.Log_.Messages(LogLevel.Error));
    }

    [Fact]
    public void Countdown_RunsFrom10To1_TurnsTheWarningColour_AndAdvancesOnce()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Timer"), GameOverFixture.Page("Any", false, "A"), GameOverFixture.Page("Any", false, "B"));
        GameplayObject.CallStartGame();
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        game.Step(2);
        var label = Label("First");
        var ring = fixture.CurrentPageObject()!.transform.Find("Ring")!.sceneObject.GetComponent<Image>()!;
        var numbers = new List<string> { label.text };
        var warnedAtFill = -1f;
        // The limit of 2000 frames, about 33 s, ends the loop if the countdown never advances.
        while (fixture.Dialog.sequenceIndex == 0 && numbers.Count < 2000)
        {
            game.Step();
            numbers.Add(label.text);
            if (warnedAtFill < 0f && ring.color == ModalFixture.No)
            {
                warnedAtFill = ring.fillAmount;
            }
        }

        Assert.Equal("10", numbers[0]);
        // Distinct reduces the per-frame samples to the sequence 10 down to 1, so a shown 0 would
        // fail.
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), numbers.Distinct());
        Assert.InRange(warnedAtFill, 0.5f, 0.6f);
        game.Seconds(3f);
        // A third page exists so that a second advance would show up as index 2.
        Assert.Equal(1, fixture.Dialog.sequenceIndex);
    }

    [Fact]
    public void Countdown_SkippedByNoThanks_NeverAdvancesItself()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Timer"), GameOverFixture.Page("Any", false, "A"), GameOverFixture.Page("Any", false, "B"));
        fixture.PlayToGameOver();

        fixture.TapNoThanks();
        // 12 s outlasts the ten-second countdown, so a timer still running from the skipped page
        // would have fired.
        game.Seconds(12f);

        Assert.Equal(1, fixture.Dialog.sequenceIndex);
    }

    [Fact]
    public void Countdown_AfterAnAdRevive_OffersThePaidRevive()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Timer"));
        var retries = 0;
        GameplayObject.onRetryAfterGameOver.AddListener(() => retries++);
        fixture.PlayToGameOver();
        var ad = Assert.IsType<UIModalAdOption>(fixture.Dialog.modalOptions.Single(), exactMatch: true);
        game.Seconds(1f);

        ModalFixture.Click(game, ad);
        game.Seconds(1.5f);
        Assert.Equal(1, retries);
        Assert.True(GameplayObject.isPlaying);
        Assert.Empty(fixture.Stops);

        // The revive resumed the same game, so it ends again without a new start. This time the
        // countdown offers the premium option, whose 7 comes from costAmount in the timer asset.
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        game.Seconds(0.5f);
        Assert.Equal(7, Assert.IsType<UIModalPremiumOption>(fixture.Dialog.modalOptions.Single()).cost);
    }

    [Theory]
    [InlineData(GameplayObject.GameState.Succeeded, "won")]
    [InlineData(GameplayObject.GameState.GameOver, "lost")]
    public void Title_ShowsTheKeyOfTheOutcome(GameplayObject.GameState outcome, string key)
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Title"));
        fixture.PlayToGameOver(outcome);

        // Comparing with the localized text of the key keeps the test independent of the wording.
        Assert.Equal(LocalizationManager.GetLocalizedText(key), Label("First").text);
    }

    [GeneratedRegex(@"^\+(\d+) ")]
    private static partial Regex Number();

    /// <summary>
    /// Looks in the first content of the page shown last, so it needs an open dialog. Tests that
    /// outlive a page keep the returned label.
    /// </summary>
    private RichTextLabel Label(string name) => fixture.CurrentPageObject()!.transform.Find(name)!.sceneObject.GetComponent<RichTextLabel>()!;
}
