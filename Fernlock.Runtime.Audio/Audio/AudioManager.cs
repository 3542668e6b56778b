using Platform.Audio;
using Platform;

namespace Fernlock.Audio;

/// <summary>
/// Starts the looping background music at initialisation, applies the saved volumes, and drives every player's
/// end-of-clip check once per frame through <see cref="CheckEvent"/>.
/// </summary>
public class AudioManager : Component<IDataStruct, AudioManager>
{
    /// <summary>Level parameter of the music group.</summary>
    public const string MusicParameter = "music_vol";

    /// <summary>Level parameter of the effect group.</summary>
    public const string SfxParameter = "sfx_vol";

    /// <summary>Not filled by the framework.</summary>
    public static readonly List<AudioPlayer> audioPlayers = [];

    /// <summary>Raised every frame; every live player checks its clip's end.</summary>
    public static readonly FernlockEvent CheckEvent = new();

    /// <summary>The application's mixer, with the groups "Music" and "SFX".</summary>
    public AudioMixer? defaultAudioMixer;

    [ResetStatics]
    private static void ResetStatics()
    {
        audioPlayers.Clear();
        CheckEvent.RemoveAllListeners();
    }

    /// <summary>The mixer level in decibels for a volume in [0, 1]: −20 + 21·smoothstep, −80 for exactly 0.</summary>
    public static float VolumeToDecibels(float volume)
    {
        if (volume == 0f)
        {
            return AudioMixer.SilenceDecibels;
        }

        var t = Math.Clamp(volume, 0f, 1f);
        var s = (3f * t * t) - (2f * t * t * t);
        return -20f + (21f * s);
    }

    /// <summary>Sets a channel's level on the running manager's mixer.</summary>
    public static void SetVolume(SoundType soundType, float volume)
    {
        var mixer = Instance?.defaultAudioMixer ?? throw new InvalidOperationException("AudioManager.SetVolume: no running audio manager with a mixer.");
        mixer.SetFloat(soundType == SoundType.SFX ? SfxParameter : MusicParameter, VolumeToDecibels(volume));
    }

    /// <summary>The per-frame pass: raises <see cref="CheckEvent"/>.</summary>
    public void Update() => CheckEvent.Invoke();

    /// <inheritdoc/>
    protected override void Init()
    {
        // Players expect their settings kept: the saved volumes reach the mixer before anything plays.
        if (defaultAudioMixer.Exists() && SerializationAvailable())
        {
            var settings = UserSettings.serialized;
            SetVolume(SoundType.Music, settings.musicVolume);
            SetVolume(SoundType.SFX, settings.sfxVolume);
        }

        if (ApplicationAudioData.Data?.backgroundMusic is { } music)
        {
            music.Play(SoundType.Music).Loop(true);
        }
    }

    private static bool SerializationAvailable() => Fernlock.Serialization.SerializationComponent.Instance?.dataHolder is not null;
}
