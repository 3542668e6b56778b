namespace Fernlock.Core.GameplayModules;

/// <summary>A score change: the change and the new score.</summary>
public class ScoreEvent : FernlockEvent<int, int>
{
}
