namespace Platform.Audio;

/// <summary>
/// Plays one clip: play, pause, stop, a playback position that advances with real time times the pitch, loop,
/// volume, pitch and an output group. A non-looping source that reaches the clip's end stops there, with its
/// position left at the length so that end-of-clip checks see it.
/// </summary>
public class AudioSource : SceneBehaviour
{
    /// <summary>The clip to play.</summary>
    public AudioClip? clip;

    /// <summary>Start over at the end instead of stopping.</summary>
    public bool loop;

    /// <summary>0 for a flat two-dimensional sound, 1 for fully positional.</summary>
    public float spatialBlend;

    /// <summary>The group the output is sent to; none sends it straight out.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private float lastGain = -1f;
    private float lastPitch = float.NaN;

    /// <summary>Whether the clip is playing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>The playback position in seconds, within [0, clip length].</summary>
    public float time { get; set; }

    /// <summary>The source's own volume, clamped to [0, 1].</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The playback speed, clamped to [-3, 3].</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = Math.Clamp(value, -3f, 3f);
    }

    /// <summary>The gain that reaches the device: the volume times the group's level.</summary>
    public float EffectiveGain => volumeValue * (outputAudioMixerGroup?.Gain ?? 1f);

    /// <summary>Plays the clip from the current position (from the start when it had reached the end).</summary>
    public void Play()
    {
        if (clip.Exists() && time >= clip.length)
        {
            time = 0f;
        }

        isPlaying = true;
        Engine.Audio.Play(this);
    }

    /// <summary>Pauses, keeping the position.</summary>
    public void Pause()
    {
        isPlaying = false;
        Engine.Audio.Pause(this);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        isPlaying = false;
        time = 0f;
        Engine.Audio.Stop(this);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isPlaying || !clip.Exists())
        {
            return;
        }

        var length = clip.length;
        var next = time + Time.unscaledDeltaTime * pitchValue;
        if (next >= length)
        {
            if (loop && length > 0f)
            {
                next %= length;
            }
            else
            {
                next = length;
                isPlaying = false;
            }
        }

        time = Math.Max(0f, next);
        // The device hears of a change of gain or pitch once, not every frame.
        var gain = EffectiveGain;
        if (gain != lastGain || pitchValue != lastPitch)
        {
            lastGain = gain;
            lastPitch = pitchValue;
            Engine.Audio.Update(this, gain, pitchValue);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Engine.Audio.Stop(this);
}
