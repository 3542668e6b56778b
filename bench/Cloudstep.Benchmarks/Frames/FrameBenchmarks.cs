using BenchmarkDotNet.Attributes;
using Platform;

namespace Cloudstep.Benchmarks.Frames;

/// <summary>One headless frame with a population of behaviours that override Update; 0 measures the bare loop.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>How many active behaviours tick each frame.</summary>
    [Params(0, 1000)]
    public int Behaviours { get; set; }

    /// <summary>Builds the population and runs a first frame so every Start is behind us.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        for (var i = 0; i < Behaviours; i++)
        {
            new SceneObject("spinner").AddComponent<Spinner>();
        }

        Engine.Step(1f / 60f);
    }

    /// <summary>One frame at 60 frames per second (a fixed step every frame or so).</summary>
    [Benchmark]
    public void HeadlessFrame() => Engine.Step(1f / 60f);

    /// <summary>Leaves no engine state behind.</summary>
    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    private sealed class Spinner : SceneBehaviour
    {
        public float speed = 90f;
        public float angle;

        protected override void Update() => angle += speed * Time.deltaTime;
    }
}
