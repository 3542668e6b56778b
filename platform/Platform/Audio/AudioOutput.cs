namespace Platform.Audio;

/// <summary>The output every source reports to; silent until a device host installs its own.</summary>
public static class AudioOutput
{
    static AudioOutput() => Engine.AddResetHandler(static () => Current = new SilentAudioOutput());

    /// <summary>The installed output.</summary>
    public static IAudioOutput Current { get; set; } = new SilentAudioOutput();
}
