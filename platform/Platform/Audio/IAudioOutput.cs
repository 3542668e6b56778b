namespace Platform.Audio;

/// <summary>
/// The seam to a sound device: the model tells it what each source does; a device makes it audible. The model
/// keeps the playback position itself, so a silent output loses nothing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A source started or resumed playing its clip at its playback position.</summary>
    void Play(AudioSource source);

    /// <summary>A source paused.</summary>
    void Pause(AudioSource source);

    /// <summary>A source stopped or went away.</summary>
    void Stop(AudioSource source);

    /// <summary>A playing source's effective gain (its volume times its group's level) or pitch changed.</summary>
    void Update(AudioSource source, float gain, float pitch);
}
