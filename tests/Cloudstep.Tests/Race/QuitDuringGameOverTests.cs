using Fernlock;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.StageProgressionComponent;
using Cloudstep.Tests.Support;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>Closing the game while the game-over dialog is open keeps what the finished game earned.</summary>
public sealed class QuitDuringGameOverTests : IDisposable
{
    private readonly ShippedGame game = new("cloudstep-quit-");

    public QuitDuringGameOverTests() => game.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void WindowClosedOnTheGameOverDialog_TheCoinsAndTheNextLevelAreKept()
    {
        var coins = CurrencyManager.GetAmountOf(CurrencyType.Normal);
        var level = StageProgressionComponent.GetLevelCount();
        GameplayObject.CallStartGame();
        ShippedGame.Steps(30);
        GameplayScoreModule.AddScore(120);
        GameplayObject.CallGameOver(GameplayObject.GameState.Succeeded, 0f);
        ShippedGame.Seconds(2f);
        Assert.True(GameManager.GetGameplayObject()!.GetGameOver(), "the game-over dialog is still open, the game not stopped");
        var earned = GameManager.GetGameplayObject()!.CalculateGainedCoins();
        Assert.True(earned > 0, "the race earned coins");

        // The window closed: the normal quit path, then a fresh start on the same save.
        Engine.Shutdown();
        game.Restart();

        Assert.Equal(coins + earned, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(level + 1, StageProgressionComponent.GetLevelCount());
    }
}
