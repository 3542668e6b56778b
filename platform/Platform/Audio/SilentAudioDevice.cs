namespace Platform.Audio;

/// <summary>The headless device: plays nothing; keeps the time it has been advanced so playback positions still move.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Real seconds of playback advanced so far.</summary>
    public double PlaybackTime { get; private set; }

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime) => PlaybackTime += unscaledDeltaTime;

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
    }

    /// <inheritdoc/>
    public void Pause(AudioSource source)
    {
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
    }

    /// <inheritdoc/>
    public void Update(AudioSource source, float gain, float pitch)
    {
    }
}
