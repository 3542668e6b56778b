using Platform.Audio;
using Platform;
using Platform.Tweening;

namespace Fernlock.Audio;

/// <summary>
/// One playing sound on a scene object of its own, sent through the music or effect group of the audio manager's
/// mixer. Each frame's end-of-clip check calls <see cref="onComplete"/>, then loops or calls <see cref="onStop"/>
/// and cleans itself up. Settings chain: <c>clip.Play().Volume(0.5f).OnStop(...)</c>.
/// </summary>
public class AudioPlayer
{
    /// <summary>The source playing the clip.</summary>
    public AudioSource? audioSource;

    /// <summary>What is played.</summary>
    public AudioClip clip;

    /// <summary>Restart at the end instead of finishing.</summary>
    public bool looping;

    /// <summary>The channel.</summary>
    public SoundType soundType;

    /// <summary>Called by <see cref="Pause"/>.</summary>
    public Callback? onPause;

    /// <summary>Called each time the clip reaches its end.</summary>
    public Callback? onComplete;

    /// <summary>Called when the player stops or finishes.</summary>
    public Callback? onStop;

    /// <summary>Creates the player and starts playing <paramref name="clip"/> on <paramref name="soundType"/>.</summary>
    public AudioPlayer(AudioClip clip, SoundType soundType)
    {
        ArgumentNullException.ThrowIfNull(clip);

        // The output group is found first: a play that cannot start leaves no object and no listener behind.
        var mixer = AudioManager.Instance?.defaultAudioMixer
            ?? throw new InvalidOperationException($"AudioPlayer: no running audio manager with a mixer to play '{clip.name}' through.");
        var group = mixer.FindMatchingGroups(soundType == SoundType.SFX ? "SFX" : "Music").FirstOrDefault()
            ?? throw new InvalidOperationException($"AudioPlayer: the mixer '{mixer.name}' has no group for {soundType}.");
        AudioManager.CheckEvent.AddListener(Check);
        this.clip = clip;
        this.soundType = soundType;
        Log.Info("New audioSource | " + clip.name);
        var holder = new SceneObject(clip.name);

        // Players clean up after themselves; kept across loads, the music started during start-up survives the
        // holding scene's unload.
        Scenes.DontDestroyOnLoad(holder);
        audioSource = holder.AddComponent<AudioSource>();
        audioSource.loop = false;
        audioSource.spatialBlend = 0f;
        audioSource.clip = clip;
        audioSource.time = 0f;
        audioSource.outputAudioMixerGroup = group;
        audioSource.Play();
    }

    private bool SourceExists => audioSource.Exists() && !audioSource.IsDestroyPending;

    /// <summary>Sets looping.</summary>
    public AudioPlayer Loop(bool loop)
    {
        looping = loop;
        return this;
    }

    /// <summary>Sets the source's volume; an error once the source is gone.</summary>
    public AudioPlayer Volume(float vol)
    {
        LiveSource(nameof(Volume)).volume = vol;
        return this;
    }

    /// <summary>Sets the source's pitch; an error once the source is gone.</summary>
    public AudioPlayer Pitch(float pitch)
    {
        LiveSource(nameof(Pitch)).pitch = pitch;
        return this;
    }

    /// <summary>Adds a pause callback.</summary>
    public AudioPlayer OnPause(Callback callback)
    {
        onPause += callback;
        return this;
    }

    /// <summary>Adds a completion callback.</summary>
    public AudioPlayer OnComplete(Callback callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Adds a stop callback.</summary>
    public AudioPlayer OnStop(Callback callback)
    {
        onStop += callback;
        return this;
    }

    /// <summary>Plays the source again, if it exists.</summary>
    public void Play()
    {
        if (SourceExists)
        {
            audioSource!.Play();
        }
    }

    /// <summary>Plays and adds <paramref name="callback"/> to the completion callbacks.</summary>
    public void Play(Callback callback)
    {
        onComplete += callback;
        Play();
    }

    /// <summary>Pauses the source, if it exists, and calls the pause callbacks.</summary>
    public AudioPlayer Pause()
    {
        if (SourceExists)
        {
            audioSource!.Pause();
            onPause?.Invoke();
        }

        return this;
    }

    /// <summary>Stops the source, calls the stop callbacks and removes the source's object; nothing once it is gone.</summary>
    public void Stop()
    {
        if (!SourceExists)
        {
            return;
        }

        audioSource!.Stop();
        onStop?.Invoke();
        EngineObject.Destroy(audioSource.sceneObject);
    }

    /// <summary>Animates the volume to <paramref name="volume"/> over <paramref name="time"/> seconds; fading to 0 stops.</summary>
    public void Fade(float volume, float time)
    {
        if (!SourceExists)
        {
            return;
        }

        var source = audioSource!;
        var fade = Tweens.To(() => source.volume, v => source.volume = v, volume, time).SetTarget(source);
        if (volume == 0f)
        {
            fade.OnComplete(Stop);
        }
    }

    /// <summary>Removes the source's object, if it exists.</summary>
    public void Destroy()
    {
        if (SourceExists)
        {
            EngineObject.Destroy(audioSource!.sceneObject);
        }
    }

    private AudioSource LiveSource(string operation) =>
        SourceExists ? audioSource! : throw new InvalidOperationException($"AudioPlayer.{operation}: the source of '{clip.name}' is gone.");

    private void Check()
    {
        if (!audioSource.Exists())
        {
            AudioManager.CheckEvent.RemoveListener(Check);
            return;
        }

        if (audioSource.IsDestroyPending || audioSource.time < clip.length)
        {
            return;
        }

        onComplete?.Invoke();
        if (looping)
        {
            audioSource.time = 0f;
            audioSource.Play();
            return;
        }

        onStop?.Invoke();
        EngineObject.Destroy(audioSource.sceneObject);
    }
}
