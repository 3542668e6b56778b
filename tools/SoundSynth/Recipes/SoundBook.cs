using SoundSynth.Synthesis;

namespace SoundSynth.Recipes;

/// <summary>The recipes for every sound the game plays; each seeds its own noise, so output is byte-for-byte repeatable.</summary>
public static class SoundBook
{
    // Headroom under full scale: the device mixes several sounds at once and the tests demand peaks below 0.95.
    private const double Peak = 0.89;

    /// <summary>Every recipe, in the order the files are written.</summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("music-loop.wav", MusicLoop),
        new("knockdown.wav", Knockdown),
        new("gem.wav", Gem),
        new("coin-tick.wav", CoinTick),
        new("score-gain.wav", ScoreGain),
        new("success.wav", Success),
        new("unlock.wav", Unlock),
        new("scrape-loop.wav", ScrapeLoop),
    ];

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 is A4, 440 Hz).</summary>
    public static double Note(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Four bars in C major at 112 beats a minute (C, G, Am, F): melody, bass, chord stabs, kick, snare and hats.</summary>
    public static Track MusicLoop()
    {
        const double beat = 60.0 / 112.0;
        const double eighth = beat / 2.0;
        var track = new Track(16 * beat, seed: 1, loops: true);

        // One bar per row, in eighths; 0 ties the previous note over.
        int[][] melody =
        [
            [76, 79, 84, 79, 81, 79, 76, 79],
            [74, 79, 83, 79, 86, 83, 81, 79],
            [72, 76, 81, 76, 84, 83, 81, 76],
            [77, 81, 84, 81, 79, 0, 77, 74],
        ];
        int[] roots = [48, 43, 45, 41];
        int[][] chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];

        for (var bar = 0; bar < 4; bar++)
        {
            var barStart = bar * 4 * beat;
            var line = melody[bar];
            for (var step = 0; step < line.Length; step++)
            {
                if (line[step] == 0)
                {
                    continue;
                }

                var length = 1;
                while (step + length < line.Length && line[step + length] == 0)
                {
                    length++;
                }

                var at = barStart + step * eighth;
                var hold = length * eighth * 0.8;
                track.Add(Lead(Waveform.Triangle, Note(line[step]), hold, 0.30), at);
                track.Add(Lead(Waveform.Square, Note(line[step]), hold, 0.05) with { Cutoff = 2200.0 }, at);
            }

            // Bass walks root, octave, fifth, octave on the beats.
            int[] bassSteps = [0, 12, 7, 12];
            for (var b = 0; b < 4; b++)
            {
                track.Add(new Voice
                {
                    Wave = Waveform.Triangle,
                    Pitch = PitchSweep.Steady(Note(roots[bar] + bassSteps[b])),
                    Hold = beat * 0.7,
                    Envelope = new Envelope(0.005, 0.15, 0.6, 0.08),
                    Gain = 0.45,
                }, barStart + b * beat);
            }

            // Chord stabs on the off-beats keep the bounce without crowding the melody.
            for (var b = 0; b < 4; b++)
            {
                foreach (var chordNote in chords[bar])
                {
                    track.Add(new Voice
                    {
                        Wave = Waveform.Square,
                        Pitch = PitchSweep.Steady(Note(chordNote)),
                        Hold = eighth * 0.5,
                        Envelope = new Envelope(0.004, 0.08, 0.3, 0.05),
                        Gain = 0.05,
                        Cutoff = 1800.0,
                    }, barStart + b * beat + eighth);
                }
            }

            for (var b = 0; b < 4; b++)
            {
                var at = barStart + b * beat;
                if (b % 2 == 0)
                {
                    track.Add(Kick(0.55), at);
                }
                else
                {
                    track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.12), Gain = 0.35, Cutoff = 5000.0 }, at);
                    track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(240.0, 180.0, 0.06), Envelope = Envelope.Pluck(0.07), Gain = 0.2 }, at);
                }

                track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.035), Gain = 0.12, Cutoff = 9000.0 }, at + eighth);
            }
        }

        track.Normalize(Peak);
        return track;
    }

    /// <summary>A comic thump: a deep falling body with a cartoon "bwoop" above it and a puff of dull noise.</summary>
    public static Track Knockdown()
    {
        var track = new Track(0.55, seed: 2, loops: false);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = new PitchSweep(190.0, 45.0, 0.35), Envelope = new Envelope(0.003, 0.42, 0.0, 0.0), Gain = 1.0 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(750.0, 160.0, 0.3), Envelope = new Envelope(0.005, 0.3, 0.0, 0.0), Gain = 0.35 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.09), Gain = 0.5, Cutoff = 700.0 }, 0.0);
        track.Normalize(Peak);
        return track;
    }

    /// <summary>A sparkling two-note chime (E6 then B6) with bell-like overtones.</summary>
    public static Track Gem()
    {
        var track = new Track(0.8, seed: 3, loops: false);
        AddBell(track, Note(88), 0.0, 0.45, 0.6);
        AddBell(track, Note(95), 0.08, 0.6, 0.7);
        track.Normalize(Peak);
        return track;
    }

    /// <summary>A very short, bright tick for each coin counted.</summary>
    public static Track CoinTick()
    {
        var track = new Track(0.06, seed: 4, loops: false);
        track.Add(new Voice { Wave = Waveform.Square, Pitch = PitchSweep.Steady(2637.0), Envelope = new Envelope(0.001, 0.04, 0.0, 0.0), Gain = 0.4, Cutoff = 7000.0 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(5274.0), Envelope = new Envelope(0.001, 0.025, 0.0, 0.0), Gain = 0.3 }, 0.0);
        track.Normalize(Peak);
        return track;
    }

    /// <summary>A rising blip for points gained.</summary>
    public static Track ScoreGain()
    {
        var track = new Track(0.25, seed: 5, loops: false);
        track.Add(new Voice { Wave = Waveform.Square, Pitch = new PitchSweep(520.0, 1560.0, 0.14), Hold = 0.12, Envelope = new Envelope(0.004, 0.05, 0.7, 0.08), Gain = 0.3, Cutoff = 4000.0 }, 0.0);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(260.0, 780.0, 0.14), Hold = 0.12, Envelope = new Envelope(0.004, 0.05, 0.7, 0.08), Gain = 0.5 }, 0.0);
        track.Normalize(Peak);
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
        track.Normalize(Peak);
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
        track.Normalize(Peak);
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
        track.Normalize(0.5);
        return track;
    }

    private static Voice Lead(Waveform wave, double hz, double hold, double gain) => new()
    {
        Wave = wave,
        Pitch = PitchSweep.Steady(hz),
        Hold = hold,
        Envelope = new Envelope(0.006, 0.1, 0.65, 0.07),
        Gain = gain,
    };

    private static Voice Kick(double gain) => new()
    {
        Wave = Waveform.Sine,
        Pitch = new PitchSweep(150.0, 50.0, 0.08),
       
        Envelope = new Envelope(0.002, 0.16, 0.0, 0.0),
        Gain = gain,
    };

    // A bell: the fundamental with a quicker, quieter inharmonic partial that gives the sparkle.
    private static void AddBell(Track track, double hz, double at, double decay, double gain)
    {
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(hz), Envelope = new Envelope(0.002, decay, 0.0, 0.0), Gain = gain }, at);
        track.Add(new Voice { Wave = Waveform.Sine, Pitch = PitchSweep.Steady(hz * 2.76), Envelope = new Envelope(0.001, decay * 0.4, 0.0, 0.0), Gain = gain * 0.35 }, at);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = PitchSweep.Steady(hz * 2.0), Envelope = new Envelope(0.002, decay * 0.6, 0.0, 0.0), Gain = gain * 0.15 }, at);
    }
}
