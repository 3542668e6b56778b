using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop.AudioDevices;

/// <summary>
/// The default audio device through Raylib: each playing source gets its own stream of its clip's file (WAV or
/// OGG under content), started at the source's position, looping as it does, at its gain (volume times mixer group
/// level) and pitch. Without a device it plays silently and says so once: the
/// model still advances every position, so the game behaves the same.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioSource, Music> streams = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> missing = [];
    private readonly List<AudioSource> finished = [];
    private bool open;

    /// <summary>Opens the default device, or falls back to silent playback (one warning, and nothing from ALSA).</summary>
    public RaylibAudioDevice()
    {
        open = AlsaMessages.Quietly(static () =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (!open)
        {
            Log.Warning("[Audio] No audio device could be opened: playing silently.");
        }
    }

    /// <summary>Whether sound reaches a real device.</summary>
    public bool HasDevice => open;

    /// <summary>Sources with a stream open now.</summary>
    public int StreamCount => streams.Count;

    /// <summary>Real seconds of playback advanced so far.</summary>
    public double PlaybackTime { get; private set; }

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime)
    {
        PlaybackTime += unscaledDeltaTime;
        if (streams.Count == 0)
        {
            return;
        }

        foreach (var (source, music) in streams)
        {
            // Paused sources keep their stream; destroyed ones and clips played to the end let it go.
            var ended = !source.isPlaying && source.clip.Exists() && source.time >= source.clip.length;
            if (!source.Exists() || ended)
            {
                finished.Add(source);
                continue;
            }

            // Raylib streams are fed from the main thread once per frame.
            Raylib.UpdateMusicStream(music);
        }

        for (var i = 0; i < finished.Count; i++)
        {
            Close(finished[i]);
        }

        finished.Clear();
    }

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
        // A missing file is reported with or without a device, so content faults show on every machine.
        if (!source.clip.Exists() || !Exists(source.clip, out var full) || !open)
        {
            return;
        }

        if (!streams.TryGetValue(source, out var music))
        {
            music = Raylib.LoadMusicStream(full);
            if (!Raylib.IsMusicValid(music))
            {
                Report(source.clip, "it is not a WAV or OGG file Raylib can decode");
                return;
            }

            Raylib.PlayMusicStream(music);
        }
        else
        {
            Raylib.ResumeMusicStream(music);
        }

        // Music is passed by value and Raylib reads its looping flag on every update, so the stored copy carries it.
        music.Looping = source.loop;
        streams[source] = music;
        Raylib.SeekMusicStream(music, source.time);
        Raylib.SetMusicVolume(music, source.EffectiveGain);
        Raylib.SetMusicPitch(music, MathF.Max(0.05f, MathF.Abs(source.pitch)));
    }

    /// <inheritdoc/>
    public void Pause(AudioSource source)
    {
        if (streams.TryGetValue(source, out var music))
        {
            Raylib.PauseMusicStream(music);
        }
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source) => Close(source);

    /// <inheritdoc/>
    public void Update(AudioSource source, float gain, float pitch)
    {
        if (streams.TryGetValue(source, out var music))
        {
            Raylib.SetMusicVolume(music, gain);
            Raylib.SetMusicPitch(music, MathF.Max(0.05f, MathF.Abs(pitch)));
        }
    }

    /// <summary>Closes every stream, then the device.</summary>
    public void Dispose()
    {
        foreach (var music in streams.Values)
        {
            Raylib.UnloadMusicStream(music);
        }

        streams.Clear();
        if (open)
        {
            Raylib.CloseAudioDevice();
            open = false;
        }
    }

    private bool Exists(AudioClip clip, out string full)
    {
        full = clip.file.Length == 0 ? string.Empty : Assets.FullPathOf(clip.file);
        if (full.Length > 0 && File.Exists(full))
        {
            return true;
        }

        Report(clip, "the file is missing");
        return false;
    }

    // Said once per clip: a game plays the same sound many times.
    private void Report(AudioClip clip, string reason)
    {
        if (missing.Add(clip.name))
        {
            Log.Warning($"[Audio] The clip '{clip.name}' could not be opened from '{clip.file}' ({reason}): it plays silently.");
        }
    }

    private void Close(AudioSource source)
    {
        if (streams.Remove(source, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }
}
