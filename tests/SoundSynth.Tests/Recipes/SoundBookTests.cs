/*
 * Renders the recipes in SoundBook.All and measures the results as a listener would meet them.
 * Built holds one rendering of each recipe, WavFile.Parse reads the bytes back, and Scaled turns
 * samples into fractions of full scale for the Loudness measurements. LoopSeam works on the raw
 * 16-bit samples instead. The theories draw file names from the tables here, and those names must
 * be keys of Built. A new recipe needs a row in Durations, and is measured for level, silence or
 * looping only once it is listed in Levels, OneShots or Loops.
 */
using SoundSynth.Recipes;
using SoundSynth.Synthesis;
using SoundSynth.Tests.Fixtures;

namespace SoundSynth.Tests.Recipes;

/// <summary>The game's sounds as rendered: repeatable, unclipped, of the right lengths, looping cleanly and matching the committed files.</summary>
public sealed class SoundBookTests
{
    /// <summary>
    /// Rendering is slow enough to share: the first test to need a sound builds the whole set, and
    /// later ones reuse it. Treat the arrays as read-only, since a change would leak into other
    /// tests. Two recipes with the same file name make ToDictionary throw.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> Built =
        new(() => SoundBook.All.ToDictionary(recipe => recipe.FileName, recipe => recipe.Build()));

    /// <summary>Every file the game expects, with its allowed length in seconds.</summary>
    public static TheoryData<string, double, double> Durations => new()
    {
        { "menu-music.wav", 25.0, 45.0 },
        { "race-music.wav", 25.0, 45.0 },
        { "knockdown.wav", 0.25, 1.0 },
        { "gem.wav", 0.3, 1.2 },
        { "coin-tick.wav", 0.02, 0.12 },
        { "score-gain.wav", 0.1, 0.5 },
        { "success.wav", 0.6, 2.0 },
        { "unlock.wav", 0.8, 2.5 },
        { "scrape-loop.wav", 0.8, 1.5 },
        { "coin-tick-low.wav", 0.02, 0.12 },
        { "bridge-tick.wav", 0.05, 0.25 },
        { "slide.wav", 0.5, 1.5 },
        { "finish.wav", 0.8, 2.5 },
        { "confetti.wav", 0.6, 2.0 },
        { "button-click.wav", 0.03, 0.15 },
    };

    /// <summary>The sounds played once.</summary>
    public static TheoryData<string> OneShots =>
    [
        "knockdown.wav", "gem.wav", "coin-tick.wav", "coin-tick-low.wav", "score-gain.wav", "success.wav", "unlock.wav",
        "bridge-tick.wav", "slide.wav", "finish.wav", "confetti.wav", "button-click.wav",
    ];

    /// <summary>The sounds played as loops.</summary>
    public static TheoryData<string> Loops => ["menu-music.wav", "race-music.wav", "scrape-loop.wav"];

    /// <summary>Every recipe's file name.</summary>
    public static TheoryData<string> FileNames => new(SoundBook.All.Select(recipe => recipe.FileName));

    /// <summary>
    /// Both sides are sorted but not made distinct, so a missing, extra or duplicated name fails
    /// while the order of recipes doesn't matter.
    /// </summary>
    [Fact]
    public void Recipes_CoverExactlyTheGameSounds() =>
        Assert.Equal(
            Durations.Select(row => (string)row[0]).Order(),
            SoundBook.All.Select(recipe => recipe.FileName).Order());

    [Fact]
    public void RenderedTwice_SameBytes()
    {
        // Compares a fresh build with the cached one, so state carried over between builds, or
        // unseeded randomness, shows up as a difference.
        foreach (var recipe in SoundBook.All)
        {
            Assert.True(recipe.Build().AsSpan().SequenceEqual(Built.Value[recipe.FileName]), $"{recipe.FileName} differs between runs");
        }
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void EachSound_LengthInRangeAndNoClipping(string fileName, double minSeconds, double maxSeconds)
    {
        var file = WavFile.Parse(Built.Value[fileName]);

        Assert.InRange(file.Seconds, minSeconds, maxSeconds);
        // The cast to int comes before Math.Abs because the absolute value of -32768 doesn't fit
        // in a short and would throw.
        var peak = file.Samples.Max(sample => Math.Abs((int)sample)) / 32767.0;
        Assert.InRange(peak, 0.1, 0.95);
    }

    /// <summary>Each sound's level class: the band its peak falls in and the most any 100 ms of it may average (dBFS).</summary>
    public static TheoryData<string, double, double, double> Levels()
    {
        // The two music files are left out because their level is set by average loudness and has
        // its own test.
        var data = new TheoryData<string, double, double, double>();
        foreach (var name in new[] { "knockdown.wav", "gem.wav", "coin-tick.wav", "coin-tick-low.wav", "score-gain.wav", "success.wav", "unlock.wav", "slide.wav", "finish.wav", "confetti.wav" })
        {
            data.Add(name, -4.0, -1.0, -9.0);
        }

        foreach (var name in new[] { "bridge-tick.wav", "button-click.wav", "scrape-loop.wav" })
        {
            // A quieter class: these peaks must lie between -7 and -6 dBFS, below the -4 floor of
            // the group above.
            data.Add(name, -7.0, -6.0, -12.0);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Effect_PeakAndShortTermLoudnessInItsClass(string fileName, double minPeakDbfs, double maxPeakDbfs, double maxLoudestDbfs)
    {
        var samples = Scaled(WavFile.Parse(Built.Value[fileName]).Samples);

        // The extra 0.01 dB absorbs the rounding to 16-bit samples, which can lift a peak set
        // exactly at its limit slightly over it.
        Assert.InRange(Loudness.ToDbfs(Loudness.Peak(samples)), minPeakDbfs, maxPeakDbfs + 0.01);
        Assert.InRange(Loudness.ToDbfs(Loudness.LoudestWindowRms(samples, 0.1)), -30.0, maxLoudestDbfs + 0.01);
    }

    [Theory]
    [InlineData("menu-music.wav")]
    [InlineData("race-music.wav")]
    public void Music_AtItsLevelBelowTheEffectsAndSteadyThroughout(string fileName)
    {
        var samples = Scaled(WavFile.Parse(Built.Value[fileName]).Samples);

        Assert.InRange(Loudness.ToDbfs(Loudness.Rms(samples)), -18.5, -17.5);
        Assert.True(Loudness.ToDbfs(Loudness.Peak(samples)) <= -3.0, $"{fileName} peaks above -3 dBFS");

        // No five seconds drop out or blare: a loop heard for minutes stays at one level.
        var window = 5 * Wav.SampleRate;
        // Windows sit end to end, and a remainder shorter than five seconds isn't measured by
        // itself: a 27 s loop gives five windows and leaves 2 s. Each window must stay strictly
        // between -21 and -15 dBFS.
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var level = Loudness.ToDbfs(Loudness.Rms(samples.AsSpan(start, window)));
            Assert.True(Math.Abs(level - -18.0) < 3.0, $"{fileName}: {level:F1} dBFS RMS from {start / Wav.SampleRate} s");
        }
    }

    [Fact]
    public void RaceMusic_IsFasterAndBusierThanMenuMusic()
    {
        // Busier means more note onsets a second; counted as rises in the 10 ms envelope.
        Assert.True(OnsetsPerSecond("race-music.wav") > 1.3 * OnsetsPerSecond("menu-music.wav"),
            $"race {OnsetsPerSecond("race-music.wav"):F1}/s, menu {OnsetsPerSecond("menu-music.wav"):F1}/s");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShot_StartsAndEndsInSilence(string fileName)
    {
        // A note cut off by the end of the buffer would click; every envelope must have finished by then.
        var samples = WavFile.Parse(Built.Value[fileName]).Samples;

        // A sample of 16 is about -66 dBFS, which is treated as silence here.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 16);
        // The last 64 samples are about 1.5 ms at 44.1 kHz. Checking a stretch rather than one
        // sample stops a waveform that merely crosses zero at the end from passing.
        Assert.True(samples[^64..].All(sample => Math.Abs((int)sample) <= 16), $"{fileName} is still sounding at its end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_EndFlowsIntoStartWithoutClick(string fileName)
    {
        var samples = WavFile.Parse(Built.Value[fileName]).Samples;

        // The message prints the figures Clicks decides on: the seam fails above three times the
        // rms step, or above twice the nearby step plus one.
        Assert.False(LoopSeam.Clicks(samples),
            $"{fileName}: seam step {LoopSeam.Step(samples)}, rms step {LoopSeam.RmsStep(samples):F0}, nearby {LoopSeam.LargestNearbyStep(samples)}");
    }

    [Theory]
    [InlineData(100.0, false)]
    [InlineData(100.25, true)]
    [InlineData(100.5, false)]
    [InlineData(100.75, true)]
    public void SeamCheck_SineLoop_ClicksOnlyWhenCutMidCycle(double cycles, bool clicks)
    {
        // Half a cycle meets zero with zero, so only the quarter cuts jump; a check that passes all four is blind.
        var samples = new double[Wav.SampleRate];
        for (var i = 0; i < samples.Length; i++)
        {
            // Using i + 1 puts the last sample exactly at the full cycle count. At 100.25 cycles
            // it ends near 26214 while the first sample is about 374, a jump far above both
            // limits, which are under 800. At 100.5 the end is zero, so the seam is an ordinary
            // step.
            samples[i] = 0.8 * Math.Sin(2.0 * Math.PI * cycles * (i + 1) / samples.Length);
        }

        Assert.Equal(clicks, LoopSeam.Clicks(WavFile.Parse(Wav.Encode(samples)).Samples));
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void CommittedFile_MatchesWhatTheToolWrites(string fileName)
    {
        var path = Path.Combine(Repository.Root(), "Cloudstep", "content", "audio", fileName);

        // Checked first so that a missing file gives the command to run instead of a bare read
        // error.
        Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/SoundSynth");
        // The comparison is byte for byte, so any audible or inaudible change to a recipe's output
        // requires writing the files again.
        Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(Built.Value[fileName]),
            $"{path} differs from its recipe; run: dotnet run --project tools/SoundSynth");
    }

    /// <summary>
    /// Divides by 32767, the value Wav.ToPcm gives for 1.0, so full scale comes back as exactly 1.
    /// </summary>
    private static double[] Scaled(short[] samples) => samples.Select(sample => sample / 32767.0).ToArray();

    /// <summary>
    /// Estimates how busy a piece is by counting sudden rises in loudness between neighbouring 10
    /// ms blocks. It is a relative measure for comparing two pieces: a slow swell adds nothing, and
    /// notes starting together count once.
    /// </summary>
    private static double OnsetsPerSecond(string fileName)
    {
        var samples = Scaled(WavFile.Parse(Built.Value[fileName]).Samples);
        var block = Wav.SampleRate / 100;
        var onsets = 0;
        // Starting from zero means a piece that is already sounding in its first block scores an
        // onset there.
        var previous = 0.0;
        for (var start = 0; start + block <= samples.Length; start += block)
        {
            var level = Loudness.Rms(samples.AsSpan(start, block));
            // After a block at 0.04, 0.07 counts because it exceeds 0.06, but 0.05 doesn't. The
            // 0.02 floor, about -34 dBFS, keeps tiny rises out of near silence from counting.
            if (level > previous * 1.5 && level > 0.02)
            {
                onsets++;
            }

            previous = level;
        }

        // The cast keeps the fraction of a second that integer division would drop.
        return onsets / (samples.Length / (double)Wav.SampleRate);
    }
}
