namespace Fernlock.Audio;

/// <summary>The mixer channel a sound plays on.</summary>
public enum SoundType
{
    /// <summary>The music channel ("Music", level "music_vol").</summary>
    Music = 0,

    /// <summary>The sound-effect channel ("SFX", level "sfx_vol").</summary>
    SFX = 1,
}
