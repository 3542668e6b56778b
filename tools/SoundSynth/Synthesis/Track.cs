namespace SoundSynth.Synthesis;

/// <summary>A mono mix buffer of fixed length that voices are summed into; a looping track wraps their tails to its start.</summary>
public sealed class Track
{
    private readonly double[] samples;
    private readonly Noise noise;

    /// <summary>A silent track of <paramref name="seconds"/>, its noise seeded by <paramref name="seed"/>.</summary>
    public Track(double seconds, uint seed, bool loops)
    {
        if (seconds <= 0.0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Track: the length must be above zero.");
        }

        samples = new double[Wav.ToSamples(seconds)];
        noise = new Noise(seed);
        Loops = loops;
    }

    /// <summary>Whether the track is played as a loop; notes running past the end continue from the start.</summary>
    public bool Loops { get; }

    /// <summary>The mixed samples (nominally in [-1, 1] once normalised).</summary>
    public ReadOnlySpan<double> Samples => samples;

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)samples.Length / Wav.SampleRate;

    /// <summary>Mixes <paramref name="voice"/> in, starting <paramref name="at"/> seconds from the start.</summary>
    public void Add(Voice voice, double at)
    {
        var start = Wav.ToSamples(at);
        var count = Wav.ToSamples(voice.Length);
        var filter = voice.Cutoff > 0.0 ? new LowPass(voice.Cutoff) : null;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (Loops)
            {
                index %= samples.Length;
            }
            else if (index >= samples.Length)
            {
                break;
            }

            var t = (double)i / Wav.SampleRate;
            var raw = voice.Wave == Waveform.Noise ? noise.Next() : Oscillator.Sample(voice.Wave, phase);
            var value = raw * voice.Envelope.Level(t, voice.Hold) * voice.Gain;
            samples[index] += filter is null ? value : filter.Process(value);

            // Accumulate phase rather than computing f * t, so a sweeping pitch stays continuous.
            phase += voice.Pitch.FrequencyAt(t) / Wav.SampleRate;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>Mixes raw noise over the whole track at <paramref name="gain"/> (a bed for textures such as scraping).</summary>
    public void AddNoise(double gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] += noise.Next() * gain;
        }
    }

    /// <summary>Multiplies the track by 1 + depth * sin, with <paramref name="cycles"/> whole cycles over its length (so a loop stays seamless).</summary>
    public void Tremolo(int cycles, double depth)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= 1.0 + depth * Math.Sin(2.0 * Math.PI * cycles * i / samples.Length);
        }
    }

    /// <summary>Low-pass filters the whole track; a looping track is filtered as a circle, so the seam carries no filter warm-up.</summary>
    public void Filter(double cutoffHz)
    {
        var filter = new LowPass(cutoffHz);
        if (Loops)
        {
            // A first pass, its output discarded, settles the filter into the loop's steady state; its memory decays long before the end.
            for (var i = 0; i < samples.Length; i++)
            {
                filter.Process(samples[i]);
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.Process(samples[i]);
        }
    }

    /// <summary>
    /// Scales the track to an average (RMS) level of <paramref name="rmsDbfs"/>; fails when its loudest sample would
    /// then pass <paramref name="ceilingDbfs"/>, since a mix that peaky needs its own balance changed, not clipping.
    /// </summary>
    public void NormalizeRms(double rmsDbfs, double ceilingDbfs)
    {
        var rms = Loudness.Rms(samples);
        if (rms == 0.0)
        {
            return;
        }

        var scale = Loudness.ToAmplitude(rmsDbfs) / rms;
        var peakDbfs = Loudness.ToDbfs(Loudness.Peak(samples) * scale);
        if (peakDbfs > ceilingDbfs)
        {
            throw new InvalidOperationException(
                $"Track.NormalizeRms: at {rmsDbfs} dBFS RMS the peak would reach {peakDbfs:F1} dBFS, above the ceiling of {ceilingDbfs} dBFS.");
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    /// <summary>
    /// Scales a one-shot so it peaks at <paramref name="peakDbfs"/>, then down again if any 100 ms of it would be
    /// louder than <paramref name="loudestDbfs"/> RMS: a sustained sound at full peak is heard far louder than a click.
    /// </summary>
    public void NormalizeEffect(double peakDbfs, double loudestDbfs)
    {
        Normalize(Loudness.ToAmplitude(peakDbfs));
        var loudest = Loudness.LoudestWindowRms(samples, EffectWindowSeconds);
        var cap = Loudness.ToAmplitude(loudestDbfs);
        if (loudest > cap)
        {
            Normalize(Loudness.Peak(samples) * cap / loudest);
        }
    }

    /// <summary>The window over which <see cref="NormalizeEffect"/> judges how loud a sound is heard, in seconds.</summary>
    public const double EffectWindowSeconds = 0.1;

    /// <summary>Scales the track so its loudest sample has magnitude <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        var loudest = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            loudest = Math.Max(loudest, Math.Abs(samples[i]));
        }

        if (loudest == 0.0)
        {
            return;
        }

        var scale = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}
