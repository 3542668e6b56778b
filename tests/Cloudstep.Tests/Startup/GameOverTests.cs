/*
 * Brings a started game to game over and follows its dialog page by page, by tap, Escape,
 * countdown, bonus, revive or closing everything. PlayToGameOver opens the dialog, Dialog finds it
 * in the modal list, and ContinueFromTheProgressPage leaves the last page. The constructor hooks
 * two static events, and the tests read the outcome from the stops and retries these record. Waits
 * matter throughout, because some pages move on by themselves.
 */
using System.Numerics;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.UI;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Startup;

/// <summary>
/// A game played to game over on the shipped content, its game-over dialog walked with the scripted pointer and
/// keys through the real event system: every way the dialog goes stops the game after game over exactly once,
/// unless a revive restarted play.
/// </summary>
public sealed class GameOverTests : IDisposable
{
    private readonly ShippedGame game = new("cloudstep-gameover-");
    /// <summary>
    /// Holds the multiplier of each stop in order, so a single comparison such as [1] checks both
    /// the count and the value.
    /// </summary>
    private readonly List<int> stops = [];
    private int retries;

    public GameOverTests()
    {
        game.Start();
        GameplayObject.onStopAfterGameOverWithMultiplier.AddListener(stops.Add);
        GameplayObject.onRetryAfterGameOver.AddListener(() => retries++);
    }

    /// <summary>
    /// Null when no game-over dialog is open; two at once would throw.
    /// </summary>
    private static UIModalGameOverModalWidget? Dialog => UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>().SingleOrDefault();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(GameplayObject.GameState.Succeeded, 1)]
    [InlineData(GameplayObject.GameState.GameOver, 2)]
    public void LastPage_EndsTheSequenceAndStopsOnce(GameplayObject.GameState outcome, int noThanksTaps)
    {
        PlayToGameOver(outcome);
        var dialog = Dialog;
        Assert.NotNull(dialog);
        Assert.True(dialog.instance!.activeInHierarchy);

        // Every page but the last two has a no-thanks button; the level reached advances by itself.
        for (var i = 0; i < noThanksTaps; i++)
        {
            Assert.True(NoThanksShown(dialog), "page " + dialog.sequenceIndex + " shows no no-thanks button");
            game.Tap(Centre(dialog.noThanksButton!));
            Seconds(1.5f);
        }

        Assert.Equal(noThanksTaps, dialog.sequenceIndex);
        Assert.False(NoThanksShown(dialog));
        Assert.Empty(stops);

        // Long enough for the level page to give way to the progress page without a tap.
        Seconds(5f);
        ContinueFromTheProgressPage();
        Assert.Equal([1], stops);
        Assert.Empty(UIModalWidget.ModalList);
        Assert.Equal(GameplayObject.GameState.Stopped, GameManager.GetGameplayObject()!.GetGameState());
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void CoinBonus_EndsTheDialogEarly_StoppingOnceWithTheMultiplier()
    {
        PlayToGameOver(GameplayObject.GameState.Succeeded);
        // An option without a live instance cannot be tapped, so the search keeps to the one that
        // is on show.
        var bonus = Dialog!.modalOptions.OfType<UIModalAdOption>().Single(o => o.instance.Exists());

        game.Tap(Centre((RectTransform)bonus.instance!.transform));
        Seconds(1.5f);

        Assert.Equal([3], stops);
        Assert.Empty(UIModalWidget.ModalList);
        // A page timer that outlived the dialog would fire in this time and add a second stop.
        Seconds(5f);
        Assert.Equal([3], stops);
    }

    [Fact]
    public void CloseAllModals_OnAMiddlePage_StopsOnce()
    {
        PlayToGameOver(GameplayObject.GameState.GameOver);

        // Closing from outside skips the remaining pages, yet must still report one stop with the
        // plain multiplier of 1.
        UIModalWidget.CloseAllModals();
        Seconds(1.5f);

        Assert.Equal([1], stops);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void Escape_AdvancesLikeNoThanks_AndDoesNothingWhereThePageForbidsIt()
    {
        PlayToGameOver(GameplayObject.GameState.Succeeded);
        var dialog = Dialog!;

        game.Press(Key.Escape);
        Seconds(1.5f);
        Assert.Equal(1, dialog.sequenceIndex);

        // The level page has no no-thanks button: Escape is taken and nothing happens.
        game.Press(Key.Escape);
        // A single step is enough to handle the key; a longer wait could let the page advance by
        // itself and hide the result.
        Step();
        Assert.Equal(1, dialog.sequenceIndex);
        Assert.Empty(stops);
        Assert.Same(dialog, Dialog);

        Seconds(5f);
        ContinueFromTheProgressPage();
        Assert.Equal([1], stops);
    }

    [Fact]
    public void Revive_RestartsPlayWithoutStopping_AndTheNextReviveIsPaid()
    {
        PlayToGameOver(GameplayObject.GameState.GameOver);
        var revive = Dialog!.modalOptions.OfType<UIModalAdOption>().Single();

        game.Tap(Centre((RectTransform)revive.instance!.transform));
        Seconds(1.5f);

        Assert.Equal(1, retries);
        Assert.True(GameplayObject.isPlaying);
        Assert.Empty(UIModalWidget.ModalList);
        Assert.Empty(stops);

        // Ends the same game a second time: after one revive the offer must be the premium option.
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        Seconds(0.5f);
        Assert.Single(Dialog!.modalOptions.OfType<UIModalPremiumOption>());
    }

    [Fact]
    public void CountdownRunningOut_AdvancesOnce_ThenThePagesEndInOneStop()
    {
        PlayToGameOver(GameplayObject.GameState.GameOver);
        var dialog = Dialog!;

        // Outlasts the first page's countdown. The index must be 1 afterwards, so the timer has
        // advanced the dialog once and not again.
        Seconds(11f);
        Assert.Equal(1, dialog.sequenceIndex);

        game.Tap(Centre(dialog.noThanksButton!));
        // Covers the close of the tapped page and the level page's own advance, so that "Continue"
        // is there to tap.
        Seconds(7f);
        ContinueFromTheProgressPage();
        Assert.Equal([1], stops);
        Assert.Empty(UIModalWidget.ModalList);
    }

    // The last page, the progress toward the next hat, waits for its "Continue" (nothing stops before it).
    private void ContinueFromTheProgressPage()
    {
        Assert.Empty(stops);
        var option = Dialog!.modalOptions.Single(o => o.instance.Exists() && o.discription == "Continue");
        game.Tap(Centre((RectTransform)option.instance!.transform));
        Seconds(1f);
    }

    /// <summary>
    /// A missing button and one hidden by itself or by a parent both count as not shown.
    /// </summary>
    private static bool NoThanksShown(UIModalWidget dialog) => dialog.noThanksButton is { } button && button.sceneObject.activeInHierarchy;

    private void PlayToGameOver(GameplayObject.GameState outcome)
    {
        GameplayObject.CallStartGame();
        Step();
        // One step has run since the start, so the game is under way when it ends; the second that
        // follows gives the dialog time to open before a test reads it.
        GameplayObject.CallGameOver(outcome, 0f);
        Seconds(1f);
    }
}
