namespace Platform;

/// <summary>Yielded by a routine to wait until a condition holds; the condition is asked once per frame.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> condition;

    /// <summary>Waits until <paramref name="condition"/> answers true.</summary>
    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc/>
    public bool keepWaiting => !condition();
}
