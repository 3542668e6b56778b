namespace Platform.Audio;

/// <summary>The headless output: plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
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
