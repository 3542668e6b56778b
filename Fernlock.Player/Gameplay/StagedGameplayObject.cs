namespace Fernlock.Core;

/// <summary>An <see cref="InfinityGameplayObject"/> for staged games; adds nothing.</summary>
public class StagedGameplayObject : InfinityGameplayObject
{
}
