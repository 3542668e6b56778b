using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The default audio device through Raylib. Without one it plays silently: playback positions still advance, so
/// the game behaves the same. Playing sounds goes through this seam.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private bool open;

    /// <summary>Opens the default device, or falls back to silent playback (logged once).</summary>
    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        open = Raylib.IsAudioDeviceReady();
        if (!open)
        {
            Log.Info("[Audio] No audio device could be opened: playing silently.");
        }
    }

    /// <summary>Whether sound reaches a real device.</summary>
    public bool HasDevice => open;

    /// <summary>Real seconds of playback advanced so far.</summary>
    public double PlaybackTime { get; private set; }

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime) => PlaybackTime += unscaledDeltaTime;

    /// <summary>Closes the device.</summary>
    public void Dispose()
    {
        if (open)
        {
            Raylib.CloseAudioDevice();
            open = false;
        }
    }
}
