namespace Platform.Audio;

/// <summary>
/// The sound backend, the one seam between the audio model and a device. <see cref="Engine.Start"/> installs it
/// (<see cref="EngineOptions.Audio"/>) as <see cref="Engine.Audio"/>; sources tell it what they do, and the frame
/// advances it once after LateUpdate. The model keeps every playback position itself, so a silent device loses nothing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Advances playback by the frame's real time.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>A source started or resumed playing its clip at its playback position.</summary>
    void Play(AudioSource source);

    /// <summary>A source paused.</summary>
    void Pause(AudioSource source);

    /// <summary>A source stopped or went away.</summary>
    void Stop(AudioSource source);

    /// <summary>A playing source's effective gain (its volume times its group's level) or pitch changed.</summary>
    void Update(AudioSource source, float gain, float pitch);
}
