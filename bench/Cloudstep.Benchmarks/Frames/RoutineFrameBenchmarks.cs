using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Cloudstep.Benchmarks.Frames;

/// <summary>One headless frame while 1,000 routines resume every frame (each yields null forever).</summary>
[MemoryDiagnoser]
public class RoutineFrameBenchmarks
{
    /// <summary>Starts the routines and runs a first frame.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        for (var i = 0; i < 1000; i++)
        {
            var host = new SceneObject("host").AddComponent<Host>();
            host.StartRoutine(Forever());
        }

        Engine.Step(1f / 60f);
    }

    /// <summary>One frame at 60 frames per second.</summary>
    [Benchmark]
    public void FrameWithRoutines() => Engine.Step(1f / 60f);

    /// <summary>Leaves no engine state behind.</summary>
    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Host : SceneBehaviour
    {
    }
}
