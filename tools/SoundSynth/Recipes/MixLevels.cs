namespace SoundSynth.Recipes;

/// <summary>
/// The levels every sound is rendered to, so that they sit together in the game before any volume slider:
/// music averages <see cref="MusicRmsDbfs"/> (about −18 LUFS for this material) with its peaks under
/// <see cref="MusicCeilingDbfs"/>, well below the effects, which peak at <see cref="EffectPeakDbfs"/>. Cues
/// heard often or under play (buttons, bridge ticks, the scrape loop) peak <see cref="QuietEffectPeakDbfs"/>.
/// No 100 ms of an effect is louder than <see cref="EffectLoudestDbfs"/> RMS, so a sustained effect (a slide
/// whistle) is not heard far above a click that peaks just as high. The mixer's channels add at most +1 dB at full volume, so effects keep 1 dB of headroom against clipping.
/// </summary>
public static class MixLevels
{
    /// <summary>The average level of a music loop, dBFS RMS.</summary>
    public const double MusicRmsDbfs = -18.0;

    /// <summary>The loudest a music loop may peak, dBFS.</summary>
    public const double MusicCeilingDbfs = -3.0;

    /// <summary>The peak of a foreground effect (hit, gem, finish, unlock...), dBFS.</summary>
    public const double EffectPeakDbfs = -1.0;

    /// <summary>The loudest any 100 ms of an effect may be, dBFS RMS (music averages 9 dB below).</summary>
    public const double EffectLoudestDbfs = -9.0;

    /// <summary>The peak of a frequent or background cue (button, bridge tick, scrape loop), dBFS.</summary>
    public const double QuietEffectPeakDbfs = -6.0;
}
