namespace Platform;

/// <summary>Plays nothing; keeps the time it has been advanced so playback positions still move.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Real seconds of playback advanced so far.</summary>
    public double PlaybackTime { get; private set; }

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime) => PlaybackTime += unscaledDeltaTime;
}
