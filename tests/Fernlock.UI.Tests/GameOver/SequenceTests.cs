/*
 * Checks how the game-over dialog walks through its pages: which ones fit the outcome, what moves
 * it on, and when it stops the game. Each test starts the fixture with a list of pages, plays to
 * game over, then closes, taps or waits. The results are read from sequenceIndex, from the
 * multipliers collected in Stops and from the list of open modals. Several tests add a spare third
 * page, because a faulty double advance would otherwise have no page to land on.
 */
using Fernlock.Core;
using Fernlock.UI.Tests.Support;
using Platform;

namespace Fernlock.UI.Tests.GameOver;

public sealed class SequenceTests : IDisposable
{
    private readonly UIHarness game = new();
    private readonly GameOverFixture fixture;

    public SequenceTests() => fixture = new GameOverFixture(game);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Any fits both outcomes, Succeeded only a win and Failed only GameOver, so a loss shows A and
    /// C while a win shows A and B.
    /// </summary>
    [Theory]
    [InlineData(GameplayObject.GameState.GameOver, "A C")]
    [InlineData(GameplayObject.GameState.Succeeded, "A B")]
    public void Pages_ThatFitTheOutcome_ShowInOrder_ThenTheDialogStopsTheGameOnceAndCloses(GameplayObject.GameState outcome, string expected)
    {
        fixture.Start("50", GameOverFixture.Page("Any", false, "A"), GameOverFixture.Page("Succeeded", false, "B"), GameOverFixture.Page("Failed", false, "C"));
        fixture.PlayToGameOver(outcome);
        // Kept in a local because the fixture's Dialog property searches the open modals and
        // throws once the dialog has gone.
        var dialog = fixture.Dialog;
        var shown = new List<string>();

        for (var i = 0; i < 2; i++)
        {
            game.Seconds(1.5f);
            shown.Add(fixture.CurrentPageFirstContent()!.name);
            Assert.Empty(fixture.Stops);
            // Close moves to the next fitting page while one is left; only the second call, on the
            // last page, stops the game.
            dialog.Close();
        }

        game.Seconds(1.5f);
        Assert.Equal(expected.Split(' '), shown);
        Assert.Equal([1], fixture.Stops);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void NoDisplayablePage_StopsAndClosesAtOnce()
    {
        // The only page needs a win but the game is lost, so no page can be shown and the stop
        // must come without any input.
        fixture.Start("50", GameOverFixture.Page("Succeeded", true, "A"));
        GameplayObject.CallStartGame();
        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        game.Seconds(1.5f);

        Assert.Equal([1], fixture.Stops);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void APageWithoutNoThanks_ShowsNoButton_AndAdvancesOnlyWhenItsContentAsks()
    {
        fixture.Start("50", GameOverFixture.Page("Any", false, "A"), GameOverFixture.Page("Any", true, "B"));
        fixture.PlayToGameOver();
        var dialog = fixture.Dialog;

        Assert.False(dialog.noThanksButton!.sceneObject.activeSelf);
        game.Seconds(5f);
        Assert.Equal(0, dialog.sequenceIndex);

        // Close takes the part of the content asking to move on; the five seconds before it show
        // that time alone does not.
        dialog.Close();
        game.Seconds(1.5f);
        Assert.Equal(1, dialog.sequenceIndex);
        Assert.True(dialog.noThanksButton.sceneObject.activeInHierarchy);
    }

    /// <summary>
    /// A page that ends on no-thanks raises the stop at that tap, yet the dialog still moves on to
    /// page B.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void NoThanks_AdvancesOnce_AndStopsTooWhenThePageEndsOnIt(bool end, int stops)
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "A", end: end), GameOverFixture.Page("Any", false, "B"), GameOverFixture.Page("Any", false, "C"));
        fixture.PlayToGameOver();

        fixture.TapNoThanks();
        game.Seconds(1.5f);

        Assert.Equal(1, fixture.Dialog.sequenceIndex);
        Assert.Equal(stops, fixture.Stops.Count);
    }

    /// <summary>
    /// The two extreme thresholds must give the same outcome: one advance and no stop.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("100")]
    public void TheAdStep_AdvancesExactlyOnce_WhateverItsThreshold(string adPropability)
    {
        fixture.Start(adPropability, GameOverFixture.Page("Any", true, "A", ad: true), GameOverFixture.Page("Any", false, "B"), GameOverFixture.Page("Any", false, "C"));
        fixture.PlayToGameOver();

        fixture.TapNoThanks();
        game.Seconds(1.5f);

        Assert.Equal(1, fixture.Dialog.sequenceIndex);
        Assert.Empty(fixture.Stops);
    }

    [Fact]
    public void AnOptionThatHidesTheDialogOnAMiddlePage_StopsTheGameOnce_AndThePlayAreaIsFreeAgain()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "A"), GameOverFixture.Page("Any", true, "B"));
        fixture.PlayToGameOver();
        var option = ModalOption.New("Leave", null, null);
        fixture.Dialog.AddOption(option, true);
        game.Seconds(1f);

        ModalFixture.Click(game, option);
        game.Seconds(1.5f);

        Assert.Equal([1], fixture.Stops);
        Assert.Empty(UIModalWidget.ModalList);
        // Stopped is one of the states in which the play area accepts presses again.
        Assert.Equal(GameplayObject.GameState.Stopped, GameManager.GetGameplayObject()!.GetGameState());
    }

    [Fact]
    public void TheStageContent_OfAPageLeftEarly_DoesNotAdvanceTheNextPage()
    {
        fixture.Start("50", GameOverFixture.Page("Any", true, "Stage"), GameOverFixture.Page("Any", false, "B"), GameOverFixture.Page("Any", false, "C"));
        fixture.PlayToGameOver();

        // The stage content advances by itself about 3.9 s after it appears; leave its page just before.
        game.Seconds(3f);
        fixture.TapNoThanks();
        game.Seconds(5f);

        // An advance left over from the stage page would move B on to C and give index 2.
        Assert.Equal(1, fixture.Dialog.sequenceIndex);
        Assert.Empty(fixture.Stops);
    }

    [Fact]
    public void TheStageContent_CountsOnAndAdvancesItsOwnPage()
    {
        fixture.Start("50", GameOverFixture.Page("Any", false, "Stage"), GameOverFixture.Page("Any", false, "B"));
        fixture.PlayToGameOver();
        // The label is looked up before the page changes, because CurrentPageObject would
        // afterwards return the content of page B.
        var counter = fixture.CurrentPageObject()!.transform.Find("First")!.sceneObject.GetComponent<Platform.UI.RichTextLabel>()!;
        Assert.Equal("001", counter.text);

        game.Seconds(4.5f);

        Assert.Equal("002", counter.text);
        Assert.Equal(1, fixture.Dialog.sequenceIndex);
    }
}
