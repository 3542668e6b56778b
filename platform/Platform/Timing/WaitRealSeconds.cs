namespace Platform;

/// <summary>Yielded by a routine to wait a number of seconds of real time, ignoring the time scale.</summary>
public sealed class WaitRealSeconds
{
    /// <summary>Waits <paramref name="seconds"/> real seconds.</summary>
    public WaitRealSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The wait's length.</summary>
    public float seconds { get; }
}
