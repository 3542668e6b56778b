/*
 * Tests how a finished game's score becomes coins. PlayToGameOver stops on the game-over screen,
 * and StopAfterGameOver leaves it with a multiplier; the credit of score times multiplier falls
 * due only at that second step.
 */
using Fernlock.Currency.Tests.Support;
using Platform;

namespace Fernlock.Currency.Tests;

public sealed class AfterGameCreditTests
{
    [Theory]
    [InlineData(true, 1, 37)]
    [InlineData(true, CurrencyGame.CoinMultiplier, 37 * CurrencyGame.CoinMultiplier)]
    [InlineData(false, 1, 0)]
    [InlineData(false, CurrencyGame.CoinMultiplier, 0)]
    public void LeavingTheGameOverScreen_CreditsScoreTimesMultiplierWhenConfigured(bool doAutoGiveCurrency, int multiplier, int credited)
    {
        using var game = new CurrencyGame(doAutoGiveCurrency);
        game.Start();
        CurrencyGame.SetBalances(2, 100);

        var gameplay = game.PlayToGameOver(37);
        // Reaching the screen pays nothing yet.
        Assert.Equal(100, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        gameplay.StopAfterGameOver(multiplier);

        Assert.Equal(100 + credited, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(2, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        // With automatic credit switched off there is no log line either, not even one for an
        // amount of 0.
        Assert.Equal(doAutoGiveCurrency, game.Log.Messages(LogLevel.Info).Contains("Adding currency: Normal, amount: " + credited));
    }

    [Fact]
    public void EveryFinishedGame_IsCreditedOnce()
    {
        using var game = new CurrencyGame();
        game.Start();

        game.PlayToGameOver(37).StopAfterGameOver();
        var revived = game.PlayToGameOver(10);
        // The retry continues the same game with its score of 10, so the second game over must not
        // add another credit.
        Fernlock.Core.GameplayObject.CallRetry(Fernlock.Core.GameplayObject.GameState.Playing, 0f);
        Fernlock.Core.GameplayObject.CallGameOver();
        game.Step(2);
        revived.StopAfterGameOver(2);
        // Leaving twice pays once: 37 from the first game plus 10 × 2 from the revived one gives
        // 57.
        revived.StopAfterGameOver(2);

        Assert.Equal(37 + 20, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }
}
