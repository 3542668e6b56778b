using SoundSynth.Synthesis;

namespace SoundSynth.Recipes;

/// <summary>The recipes for every sound the game plays; each seeds its own noise, so output is byte-for-byte repeatable.</summary>
public static class SoundBook
{

    /// <summary>Every recipe, in the order the files are written.</summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("menu-music.wav", MusicBook.MenuMusic),
        new("race-music.wav", MusicBook.RaceMusic),
        new("knockdown.wav", Knockdown),
        new("gem.wav", Gem),
        new("coin-tick.wav", CoinTick),
        new("coin-tick-low.wav", CoinTickLow),
        new("score-gain.wav", ScoreGain),
        new("success.wav", Success),
        new("unlock.wav", Unlock),
        new("scrape-loop.wav", ScrapeLoop),
        new("bridge-tick.wav", BridgeTick),
        new("slide.wav", Slide),
        new("finish.wav", Finish),
        new("confetti.wav", Confetti),
        new("button-click.wav", ButtonClick),
    ];

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 is A4, 440 Hz).</summary>
    public static double Note(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>A comic thump: a deep falling body with a cartoon "bwoop" above it and a puff of dull noise.</summary>
    public static Track Knockdown()
    {
        var track = new Track(0.55, seed: 2, loops: false);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(190.0, 45.0, 0.35), Envelope = new Envelope(0.003, 0.42, 0.0, 0.0), Gain = 1.0 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(750.0, 160.0, 0.3), Envelope = new Envelope(0.005, 0.3, 0.0, 0.0), Gain = 0.35 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.09), Gain = 0.5, Cutoff = 700.0 }, 0.0);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A sparkling two-note chime (E6 then B6) with bell-like overtones.</summary>
    public static Track Gem()
    {
        var track = new Track(0.8, seed: 3, loops: false);
        AddBell(track, Note(88), 0.0, 0.45, 0.6);
        AddBell(track, Note(95), 0.08, 0.6, 0.7);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A very short, bright tick for each coin counted (E7).</summary>
    public static Track CoinTick() => Tick(2637.0, 7000.0, seed: 4);

    /// <summary>The coin tick a fourth lower, so a count-up that picks clips at random does not drone on one pitch.</summary>
    public static Track CoinTickLow() => Tick(1976.0, 6000.0, seed: 9);

    /// <summary>A woody little knock for each payment into a bridge: heard every 0.3 s, so short, round and quiet.</summary>
    public static Track BridgeTick()
    {
        var track = new Track(0.14, seed: 10, loops: false);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(1250.0, 880.0, 0.02), Envelope = new Envelope(0.001, 0.09, 0.0, 0.0), Gain = 0.7 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(880.0 * 3.9), Envelope = new Envelope(0.001, 0.025, 0.0, 0.0), Gain = 0.2 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.008), Gain = 0.25, Cutoff = 3000.0 }, 0.0);
        track.NormalizeEffect(MixLevels.QuietEffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A slide-whistle swoop down with a soft whoosh of air under it, for the ride down a finished bridge.</summary>
    public static Track Slide()
    {
        var track = new Track(0.95, seed: 13, loops: false);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(1500.0, 520.0, 0.7), Hold = 0.55, Envelope = new Envelope(0.04, 0.2, 0.7, 0.3), Gain = 0.5 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(750.0, 260.0, 0.7), Hold = 0.55, Envelope = new Envelope(0.04, 0.2, 0.6, 0.3), Gain = 0.2 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Noise, Hold = 0.4, Envelope = new Envelope(0.25, 0.2, 0.5, 0.35), Gain = 0.35, Cutoff = 1800.0 }, 0.0);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A bright fanfare for crossing the finish: G4 C5 E5 in quick steps up to a held C major chord with a cymbal splash.</summary>
    public static Track Finish()
    {
        var track = new Track(1.6, seed: 14, loops: false);
        int[] steps = [67, 72, 76];
        for (var i = 0; i < steps.Length; i++)
        {
            track.Add(Lead(Waveform.Saw, Note(steps[i]), 0.09, 0.16) with { Cutoff = 2500.0 }, i * 0.11);
            track.Add(Lead(Waveform.Triangle, Note(steps[i]), 0.09, 0.35), i * 0.11);
        }

        foreach (var note in new[] { 79, 76, 72, 60 })
        {
            var brass = new Voice { Wave = Waveform.Saw, Pitch = PitchSweep.Steady(Note(note)), Hold = 0.55, Envelope = new Envelope(0.02, 0.25, 0.6, 0.5), Gain = note == 79 ? 0.18 : 0.1, Cutoff = 2200.0 };
            track.Add(brass, 0.33);
            track.Add(brass with { Wave = Waveform.Triangle, Gain = brass.Gain * 2.0, Cutoff = 0.0 }, 0.33);
        }

        track.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.002, 0.9, 0.0, 0.0), Gain = 0.22, Cutoff = 9000.0 }, 0.33);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>Confetti cannons: two soft pops, then a scatter of high twinkles as the paper falls.</summary>
    public static Track Confetti()
    {
        var track = new Track(1.5, seed: 15, loops: false);
        foreach (var at in new[] { 0.0, 0.12 })
        {
            track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.07), Gain = 0.7, Cutoff = 2500.0 }, at);
            track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(420.0, 120.0, 0.06), Envelope = Envelope.Pluck(0.08), Gain = 0.6 }, at);
        }

        // A pentatonic scatter, placed by hand so it falls unevenly like paper does.
        (double At, int Note)[] twinkles = [(0.18, 96), (0.26, 91), (0.31, 100), (0.40, 93), (0.47, 98), (0.58, 91), (0.66, 96), (0.77, 88), (0.86, 93), (1.0, 91)];
        foreach (var (at, note) in twinkles)
        {
            AddBell(track, Note(note), at, 0.3, 0.18);
        }

        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A soft, short click for any button: a tiny falling blip with a tick of noise on its front.</summary>
    public static Track ButtonClick()
    {
        var track = new Track(0.07, seed: 16, loops: false);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(1400.0, 800.0, 0.03), Envelope = new Envelope(0.001, 0.045, 0.0, 0.0), Gain = 0.8 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.006), Gain = 0.3, Cutoff = 6000.0 }, 0.0);
        track.NormalizeEffect(MixLevels.QuietEffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A rising blip for points gained.</summary>
    public static Track ScoreGain()
    {
        var track = new Track(0.25, seed: 5, loops: false);
        track.Add(new Voice { Wave = Waveform.Square, Pitch = new PitchSweep(520.0, 1560.0, 0.14), Hold = 0.12, Envelope = new Envelope(0.004, 0.05, 0.7, 0.08), Gain = 0.3, Cutoff = 4000.0 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(260.0, 780.0, 0.14), Hold = 0.12, Envelope = new Envelope(0.004, 0.05, 0.7, 0.08), Gain = 0.5 }, 0.0);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A short triumphant arpeggio, C5 E5 G5 up to a held C6 chord.</summary>
    public static Track Success()
    {
        var track = new Track(1.2, seed: 6, loops: false);
        int[] notes = [72, 76, 79];
        for (var i = 0; i < notes.Length; i++)
        {
            track.Add(Lead(Waveform.Square, Note(notes[i]), 0.08, 0.2) with { Cutoff = 3500.0 }, i * 0.1);
            track.Add(Lead(Waveform.Triangle, Note(notes[i]), 0.08, 0.4), i * 0.1);
        }

        // The final note rings with its chord under it.
        foreach (var note in new[] { 84, 79, 76 })
        {
            track.Add(new Voice { Wave = Waveform.Triangle, Pitch = PitchSweep.Steady(Note(note)), Hold = 0.45, Envelope = new Envelope(0.01, 0.2, 0.55, 0.4), Gain = note == 84 ? 0.45 : 0.2 }, 0.3);
        }

        track.Add(new Voice { Wave = Waveform.Square, Pitch = PitchSweep.Steady(Note(84)), Hold = 0.45, Envelope = new Envelope(0.01, 0.2, 0.4, 0.4), Gain = 0.12, Cutoff = 3000.0 }, 0.3);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A magical rising shimmer: a quick pentatonic run of bells over a swelling, brightening wash.</summary>
    public static Track Unlock()
    {
        var track = new Track(1.7, seed: 7, loops: false);
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98];
        for (var i = 0; i < run.Length; i++)
        {
            AddBell(track, Note(run[i]), i * 0.065, 0.35, 0.25 + 0.02 * i);
        }

        track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(Note(60), Note(84), 0.9), Hold = 0.9, Envelope = new Envelope(0.6, 0.3, 0.6, 0.5), Gain = 0.25 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Noise, Hold = 0.9, Envelope = new Envelope(0.7, 0.2, 0.5, 0.5), Gain = 0.15, Cutoff = 6000.0 }, 0.0);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A soft scraping texture, about a second, that loops: dull noise with a slow grinding pulse.</summary>
    public static Track ScrapeLoop()
    {
        var track = new Track(1.0, seed: 8, loops: true);
        track.AddNoise(1.0);
        track.Filter(2500.0);
        track.Filter(2500.0);

        // Whole cycles per loop, so the pulse lines up across the seam.
        track.Tremolo(cycles: 6, depth: 0.35);

        // Kept quieter than the one-shots: it plays under everything while a racer scrapes.
        track.NormalizeEffect(MixLevels.QuietEffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    /// <summary>A held note with a quick attack and a gentle fall to sustain: the lead voice of tunes and fanfares.</summary>
    internal static Voice Lead(Waveform wave, double hz, double hold, double gain) => new()
    {
        Wave = wave,
        Pitch = PitchSweep.Steady(hz),
        Hold = hold,
        Envelope = new Envelope(0.006, 0.1, 0.65, 0.07),
        Gain = gain,
    };

    // A coin tick: a filtered square with a sine an octave above for the glint.
    private static Track Tick(double hz, double cutoff, uint seed)
    {
        var track = new Track(0.06, seed, loops: false);
        track.Add(new Voice { Wave = Waveform.Square, Pitch = PitchSweep.Steady(hz), Envelope = new Envelope(0.001, 0.04, 0.0, 0.0), Gain = 0.4, Cutoff = cutoff }, 0.0);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(hz * 2.0), Envelope = new Envelope(0.001, 0.025, 0.0, 0.0), Gain = 0.3 }, 0.0);
        track.NormalizeEffect(MixLevels.EffectPeakDbfs, MixLevels.EffectLoudestDbfs);
        return track;
    }

    // A bell: the fundamental with a quicker, quieter inharmonic partial that gives the sparkle.
    private static void AddBell(Track track, double hz, double at, double decay, double gain)
    {
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(hz), Envelope = new Envelope(0.002, decay, 0.0, 0.0), Gain = gain }, at);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(hz * 2.76), Envelope = new Envelope(0.001, decay * 0.4, 0.0, 0.0), Gain = gain * 0.35 }, at);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = PitchSweep.Steady(hz * 2.0), Envelope = new Envelope(0.002, decay * 0.6, 0.0, 0.0), Gain = gain * 0.15 }, at);
    }
}
