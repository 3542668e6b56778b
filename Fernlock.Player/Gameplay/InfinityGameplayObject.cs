using Fernlock.Core.GameplayModules;

namespace Fernlock.Core;

/// <summary>A gameplay object whose coins are the score module's score while the modules are active.</summary>
public class InfinityGameplayObject : GameplayObject
{
    /// <inheritdoc/>
    public override int CalculateGainedCoins() => GameplayModule.active ? GameplayScoreModule.score : 0;

    /// <inheritdoc/>
    protected override void OnStopAfterGameOver(int multiplier) => base.OnStopAfterGameOver(multiplier);
}
