using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Tweening;

namespace Cloudstep.Benchmarks;

/// <summary>One tweening update with many running tweens: 10,000 float tweens, and 1,000 sequences of three tweens.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private float[] values = [];

    /// <summary>Starts 10,000 endless float tweens.</summary>
    [GlobalSetup(Target = nameof(UpdateFloatTweens))]
    public void SetUpFloats()
    {
        Engine.Reset();
        values = new float[10_000];
        for (var i = 0; i < values.Length; i++)
        {
            var index = i;
            // Yoyo loops forever so every iteration measures running tweens, never finished ones.
            Tweens.To(() => values[index], v => values[index] = v, 1f, 2f).SetLoops(-1, LoopType.Yoyo);
        }

        Tweens.Update(0.016f, 0.016f);
    }

    /// <summary>Starts 1,000 endless sequences of three float tweens.</summary>
    [GlobalSetup(Target = nameof(UpdateSequences))]
    public void SetUpSequences()
    {
        Engine.Reset();
        values = new float[3_000];
        for (var i = 0; i < 1_000; i++)
        {
            var sequence = Tweens.Sequence();
            for (var j = 0; j < 3; j++)
            {
                var index = (i * 3) + j;
                sequence.Append(Tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f));
            }

            sequence.SetLoops(-1, LoopType.Yoyo);
        }

        Tweens.Update(0.016f, 0.016f);
    }

    /// <summary>Drops every tween.</summary>
    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();

    /// <summary>One update of the float tweens.</summary>
    [Benchmark]
    public void UpdateFloatTweens() => Tweens.Update(0.016f, 0.016f);

    /// <summary>One update of the sequences.</summary>
    [Benchmark]
    public void UpdateSequences() => Tweens.Update(0.016f, 0.016f);
}
