namespace Platform;

/// <summary>Yielded by a routine to wait a number of seconds of game time (scaled; a time scale of 0 holds it).</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits <paramref name="seconds"/> seconds of game time.</summary>
    public WaitSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The wait's length.</summary>
    public float seconds { get; }
}
