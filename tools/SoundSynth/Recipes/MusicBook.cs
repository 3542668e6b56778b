using SoundSynth.Synthesis;

namespace SoundSynth.Recipes;

/// <summary>
/// The two music loops: a relaxed menu theme and a faster, brighter race theme. Each is a whole number of bars
/// with the last chord leading back to the first, and notes ringing past the end wrap to the start, so both loop
/// without a seam.
/// </summary>
public static class MusicBook
{
    // Voicings near middle C so the chords move smoothly; the bass root is an octave or two below.
    private static readonly Dictionary<string, (int Root, int[] Tones)> Chords = new()
    {
        ["C"] = (48, [60, 64, 67]),
        ["Dm"] = (50, [57, 62, 65]),
        ["D"] = (50, [57, 62, 66]),
        ["Em"] = (40, [55, 59, 64]),
        ["F"] = (41, [57, 60, 65]),
        ["G"] = (43, [55, 59, 62]),
        ["Am"] = (45, [57, 60, 64]),
        ["Bm"] = (47, [54, 59, 62]),
    };

    /// <summary>
    /// Twelve bars in C major at 96 beats a minute (C Am F G, C Am Dm G, F G Am F-G): a soft triangle melody over
    /// pads, a gentle arpeggio, a bouncing bass and light drums; about 30 s, calm enough to idle in.
    /// </summary>
    public static Track MenuMusic()
    {
        const double beat = 60.0 / 96.0;
        string[] bars = ["C", "Am", "F", "G", "C", "Am", "Dm", "G", "F", "G", "Am", "F G"];

        // One bar per row, in eighths: a MIDI note, 0 to tie the previous note over, -1 for a rest.
        int[][] melody =
        [
            [72, 0, 76, 79, 0, 76, 77, 79],
            [81, 0, 0, 79, 76, 0, 72, 0],
            [77, 0, 76, 77, 81, 0, 79, 77],
            [79, 0, 0, -1, 74, 76, 77, 79],
            [84, 0, 79, 0, 76, 0, 79, 0],
            [81, 0, 84, 0, 81, 79, 76, 0],
            [77, 0, 81, 0, 77, 76, 74, 0],
            [71, 0, 74, 0, 79, 0, -1, -1],
            [81, 0, 79, 77, 76, 0, 77, 0],
            [79, 0, 74, 0, 71, 0, 74, 0],
            [76, 0, 72, 0, 76, 79, 81, 0],
            [77, 0, 76, 0, 74, 0, 71, 0],
        ];

        var track = new Track(bars.Length * 4 * beat, seed: 11, loops: true);
        AddMelody(track, melody, beat, lead: 0.24, edge: 0.03, echo: 0.0);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var barStart = bar * 4 * beat;
            var changes = bars[bar].Split(' ');
            var chordBeats = 4.0 / changes.Length;
            for (var c = 0; c < changes.Length; c++)
            {
                var (root, tones) = Chords[changes[c]];
                var at = barStart + c * chordBeats * beat;
                AddPad(track, tones, at, chordBeats * beat, gain: 0.06);

                // Bass: the root for a dotted quarter, a fifth to push into the next beat, the root again.
                AddBass(track, root, at, 1.5 * beat, 0.34);
                if (chordBeats >= 4.0)
                {
                    AddBass(track, root + 7, at + 1.5 * beat, 0.5 * beat, 0.26);
                    AddBass(track, root, at + 2.0 * beat, 1.0 * beat, 0.3);
                    AddBass(track, root + 12, at + 3.0 * beat, 1.0 * beat, 0.22);
                }
                else
                {
                    AddBass(track, root + 7, at + 1.5 * beat, 0.5 * beat, 0.22);
                }

                // A quiet arpeggio up the chord in eighths keeps the loop moving under long melody notes.
                int[] arp = [0, 1, 2, 1];
                for (var e = 0; e < chordBeats * 2; e++)
                {
                    track.Add(Pluck(Waveform.Sine, SoundBook.Note(tones[arp[e % 4]] + 12), 0.22, 0.07), at + e * beat / 2.0);
                }
            }

            for (var b = 0; b < 4; b++)
            {
                var at = barStart + b * beat;
                if (b % 2 == 0)
                {
                    track.Add(Kick(0.3), at);
                }
                else
                {
                    AddSnare(track, at, 0.14);
                }

                track.Add(Hat(0.045), at + beat / 2.0);
            }
        }

        track.NormalizeRms(MixLevels.MusicRmsDbfs, MixLevels.MusicCeilingDbfs);
        return track;
    }

    /// <summary>
    /// Sixteen bars in G major at 140 beats a minute (G D Em C twice, C D Bm Em, C D G D): a bright lead with an
    /// echo, off-beat chord stabs, a driving octave bass, kick on every beat and a snare fill into the loop; about 27 s.
    /// </summary>
    public static Track RaceMusic()
    {
        const double beat = 60.0 / 140.0;
        string[] bars = ["G", "D", "Em", "C", "G", "D", "Em", "C", "C", "D", "Bm", "Em", "C", "D", "G", "D"];
        int[][] melody =
        [
            [79, 0, 83, 0, 86, 0, 83, 81],
            [81, 0, 78, 0, 74, 0, 78, 81],
            [83, 0, 79, 0, 76, 0, 79, 83],
            [84, 0, 83, 0, 81, 0, 79, 0],
            [79, 0, 83, 0, 86, 0, 88, 86],
            [86, 0, 81, 0, 78, 0, 81, 0],
            [83, 0, 88, 0, 86, 83, 79, 0],
            [84, 0, 81, 0, 76, 0, -1, 74],
            [76, 79, 84, 0, 83, 0, 79, 0],
            [78, 81, 86, 0, 84, 0, 81, 0],
            [83, 0, 78, 0, 74, 0, 78, 0],
            [79, 0, 83, 0, 88, 0, 86, 83],
            [84, 0, 0, 83, 81, 0, 79, 0],
            [81, 0, 0, 79, 78, 0, 74, 0],
            [79, 0, 83, 0, 86, 0, 91, 0],
            [90, 0, 86, 0, 81, 0, 78, 74],
        ];

        var track = new Track(bars.Length * 4 * beat, seed: 12, loops: true);
        AddMelody(track, melody, beat, lead: 0.22, edge: 0.08, echo: 0.3);
        int[] bassSteps = [0, 12, 0, 12, 7, 12, 0, 12];
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var barStart = bar * 4 * beat;
            var (root, tones) = Chords[bars[bar]];
            for (var e = 0; e < 8; e++)
            {
                var at = barStart + e * beat / 2.0;
                AddBass(track, root + bassSteps[e], at, beat * 0.35, e % 2 == 0 ? 0.3 : 0.22);
                if (e % 2 == 1)
                {
                    foreach (var tone in tones)
                    {
                        track.Add(new Voice
                        {
                            Wave = Waveform.Square,
                            Pitch = PitchSweep.Steady(SoundBook.Note(tone)),
                            Hold = beat * 0.2,
                            Envelope = new Envelope(0.003, 0.08, 0.3, 0.05),
                            Gain = 0.035,
                            Cutoff = 1800.0,
                        }, at);
                    }
                }
            }

            // The second half brightens with a sparkling arpeggio two octaves up.
            if (bar >= 8)
            {
                int[] arp = [0, 1, 2, 1];
                for (var e = 0; e < 8; e++)
                {
                    track.Add(Pluck(Waveform.Sine, SoundBook.Note(tones[arp[e % 4]] + 24), 0.12, 0.035), barStart + e * beat / 2.0);
                }
            }

            for (var b = 0; b < 4; b++)
            {
                var at = barStart + b * beat;
                track.Add(Kick(b % 2 == 0 ? 0.5 : 0.38), at);
                if (b % 2 == 1)
                {
                    AddSnare(track, at, 0.22);
                }

                track.Add(Hat(0.03), at);
                track.Add(Hat(0.06), at + beat / 2.0);
            }

            // The last bar rolls sixteenths of snare into the top of the loop.
            if (bar == bars.Length - 1)
            {
                for (var s = 0; s < 4; s++)
                {
                    AddSnare(track, barStart + 3.0 * beat + s * beat / 4.0, 0.08 + 0.03 * s);
                }
            }
        }

        track.NormalizeRms(MixLevels.MusicRmsDbfs, MixLevels.MusicCeilingDbfs);
        return track;
    }

    // Each note sounds for 80 % of its written length; a soft square over a triangle gives the lead some edge,
    // and an optional echo a dotted eighth later fills the gaps.
    private static void AddMelody(Track track, int[][] melody, double beat, double lead, double edge, double echo)
    {
        var eighth = beat / 2.0;
        for (var bar = 0; bar < melody.Length; bar++)
        {
            var line = melody[bar];
            for (var step = 0; step < line.Length; step++)
            {
                if (line[step] <= 0)
                {
                    continue;
                }

                var length = 1;
                while (step + length < line.Length && line[step + length] == 0)
                {
                    length++;
                }

                var at = (bar * 8 + step) * eighth;
                var hold = length * eighth * 0.8;
                var hz = SoundBook.Note(line[step]);
                track.Add(Lead(Waveform.Triangle, hz, hold, lead), at);
                track.Add(Lead(Waveform.Square, hz, hold, edge) with { Cutoff = 2400.0 }, at);
                if (echo > 0.0)
                {
                    track.Add(Lead(Waveform.Triangle, hz, hold, lead * echo), at + 1.5 * eighth);
                }
            }
        }
    }

    private static void AddPad(Track track, int[] tones, double at, double seconds, double gain)
    {
        foreach (var tone in tones)
        {
            track.Add(new Voice
            {
                Wave = Waveform.Triangle,
                Pitch = PitchSweep.Steady(SoundBook.Note(tone)),
                Hold = seconds * 0.85,
                Envelope = new Envelope(0.12, 0.3, 0.7, 0.3),
                Gain = gain,
                Cutoff = 1500.0,
            }, at);
        }
    }

    private static void AddBass(Track track, int note, double at, double seconds, double gain) =>
        track.Add(new Voice
        {
            Wave = Waveform.Triangle,
            Pitch = PitchSweep.Steady(SoundBook.Note(note)),
            Hold = seconds * 0.8,
            Envelope = new Envelope(0.005, 0.15, 0.65, 0.06),
            Gain = gain,
        }, at);

    // A snare: a burst of noise for the rattle over a short falling tone for the body.
    private static void AddSnare(Track track, double at, double gain)
    {
        track.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.11), Gain = gain, Cutoff = 5500.0 }, at);
        track.Add(new Voice { Wave = Waveform.Triangle, Pitch = new PitchSweep(250.0, 180.0, 0.05), Envelope = Envelope.Pluck(0.06), Gain = gain * 0.6 }, at);
    }

    // The tunes' lead speaks a touch softer than the effects' fanfares.
    private static Voice Lead(Waveform wave, double hz, double hold, double gain) =>
        SoundBook.Lead(wave, hz, hold, gain) with { Envelope = new Envelope(0.008, 0.12, 0.6, 0.08) };

    private static Voice Pluck(Waveform wave, double hz, double decay, double gain) => new()
    {
        Wave = wave,
        Pitch = PitchSweep.Steady(hz),
        Envelope = Envelope.Pluck(decay),
        Gain = gain,
    };

    private static Voice Kick(double gain) => new()
    {
        Wave = Waveform.Sine,
        Pitch = new PitchSweep(150.0, 48.0, 0.08),
        Envelope = new Envelope(0.002, 0.16, 0.0, 0.0),
        Gain = gain,
    };

    private static Voice Hat(double gain) => new() { Wave = Waveform.Noise, Envelope = Envelope.Pluck(0.03), Gain = gain, Cutoff = 10000.0 };
}
