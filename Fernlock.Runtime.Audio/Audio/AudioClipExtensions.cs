using Platform.Audio;
using Platform.Tweening;

namespace Fernlock.Audio;

/// <summary>One-call playback of clips.</summary>
public static class AudioClipExtensions
{
    /// <summary>Plays <paramref name="clip"/> as a sound effect at once.</summary>
    public static AudioPlayer Play(this AudioClip clip) => new(clip, SoundType.SFX);

    /// <summary>Plays <paramref name="clip"/> on <paramref name="soundType"/> at once.</summary>
    public static AudioPlayer Play(this AudioClip clip, SoundType soundType) => new(clip, soundType);

    /// <summary>A real-time delayed call with no delay that plays <paramref name="clip"/>, for animation sequences.</summary>
    public static Tween GetTweener(this AudioClip clip) => Tweens.DelayedCall(0f, () => clip.Play());
}
