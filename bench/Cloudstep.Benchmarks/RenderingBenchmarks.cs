using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Animation;
using Platform.Rendering;

namespace Cloudstep.Benchmarks;

/// <summary>
/// Per-frame engine work of a race's look: posing 8 racers from the game's rig and controller, simulating 500
/// particles, and the one-off splits of a bridge mesh.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private Animator[] animators = [];
    private ParticleSystem? emitter;

    /// <summary>Loads the rig from the game's content and starts 8 racers walking at different speeds.</summary>
    [GlobalSetup(Target = nameof(PoseEightRacers))]
    public void SetUpRacers()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { ContentRoot = GameContentRoot(), RunStartupHooks = false });
        var template = Assets.LoadChecked<Template>("templates/racer-rig");
        animators = new Animator[8];
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i] = EngineObject.Instantiate(template).GetComponent<Animator>()!;
            animators[i].SetFloat("walkingSpeed", i / 7f);
            animators[i].Advance(0.016f);
        }
    }

    /// <summary>Starts an emitter holding about 500 live particles.</summary>
    [GlobalSetup(Target = nameof(SimulateFiveHundredParticles))]
    public void SetUpParticles()
    {
        Engine.Reset();
        Engine.Start();
        emitter = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        emitter.maxParticles = 600;
        emitter.rateOverTime = 250f;
        emitter.startLifetime = 2f;
        emitter.gravityModifier = 0.5f;
        for (var i = 0; i < 300; i++)
        {
            emitter.Simulate(0.016f);
        }
    }

    /// <summary>Ends the run.</summary>
    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();

    /// <summary>One frame of animation for 8 racers.</summary>
    [Benchmark]
    public void PoseEightRacers()
    {
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i].Advance(0.016f);
        }
    }

    /// <summary>One frame of a 500-particle emitter.</summary>
    [Benchmark]
    public int SimulateFiveHundredParticles()
    {
        emitter!.Simulate(0.016f);
        return emitter.particleCount;
    }

    /// <summary>The 9-split of a 200-triangle plane, as a bridge plank is refined.</summary>
    [Benchmark]
    public int SplitPlaneNine()
    {
        var mesh = Primitives.Build(PrimitiveType.Plane);
        mesh.Subdivide9();
        return mesh.triangles.Length;
    }

    private static string GameContentRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Cloudstep.slnx")))
        {
            dir = dir.Parent;
        }

        return dir is null
            ? throw new DirectoryNotFoundException($"No Cloudstep.slnx above {AppContext.BaseDirectory}; the racer benchmark reads the game's content.")
            : Path.Combine(dir.FullName, "Cloudstep", "content");
    }
}
