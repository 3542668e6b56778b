using Fernlock.Audio;
using Fernlock.Core.GameplayModules;
using Platform;
using Platform.Audio;

namespace Cloudstep.Player.Audio;

/// <summary>
/// Plays the menu music around races and the race music during them, on the music channel, crossfading at each
/// change of game state: the race music from the start of a race (and a revive) to its game over, the menu music
/// otherwise. The audio manager's own background music is left empty so this module owns both.
/// </summary>
public sealed class MusicModule : GameplayModule
{
    /// <summary>The loop heard in the menu and on the game-over pages.</summary>
    public AudioClip? menuMusic;

    /// <summary>The loop heard while a race is played.</summary>
    public AudioClip? raceMusic;

    /// <summary>How long one loop fades out while the next fades in, in seconds.</summary>
    public float fadeSeconds = 0.8f;

    private AudioPlayer? playing;
    private AudioClip? playingClip;
    private bool warned;

    /// <summary>The clip playing now, or null when silent.</summary>
    public AudioClip? Playing => playing?.audioSource is { IsDestroyed: false } ? playingClip : null;

    /// <inheritdoc/>
    public override void OnReady() => Switch(menuMusic);

    /// <inheritdoc/>
    protected override void OnPlay() => Switch(raceMusic);

    /// <inheritdoc/>
    protected override void OnGameOver() => Switch(menuMusic);

    /// <inheritdoc/>
    protected override void OnGameRetry() => Switch(raceMusic);

    /// <inheritdoc/>
    protected override void OnGameEnd() => Switch(menuMusic);

    private void Switch(AudioClip? clip)
    {
        if (clip is not null && clip == Playing)
        {
            return;
        }

        // Without an audio manager playing throws; the game goes on silent and says why once.
        if (AudioManager.Instance?.defaultAudioMixer is null)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("[MusicModule] No audio manager with a mixer is running: the game plays no music.");
            }

            return;
        }

        playing?.Fade(0f, fadeSeconds);
        playingClip = clip;
        playing = clip?.Play(SoundType.Music).Loop(true).Volume(0f);
        playing?.Fade(1f, fadeSeconds);
    }
}
