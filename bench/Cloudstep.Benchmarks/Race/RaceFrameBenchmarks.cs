using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cloudstep.Player.AI;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Level;
using Fernlock;
using Fernlock.Core;
using Fernlock.Serialization;
using Fernlock.Timekeeping;
using Platform;

namespace Cloudstep.Benchmarks.Race;

/// <summary>
/// One headless frame of a race in progress from the shipped content, with four racers (three AI racers) and with
/// eight (seven AI racers, the largest level: nine platforms, 39 bridges). The player walks on the paint against the
/// platform's wall under a held stick, the AI racers collect; with <see cref="GrowingBridges"/> two of them are sent
/// up two bridges that never finish with points that never run out, so two bridges grow in every measured frame.
/// The save store's once-a-second save is left out unless <see cref="PeriodicSave"/> is set: it is the save
/// store's cost, not the race's. What a frame allocates beyond it comes from effects created on events: a growing
/// bridge creates its grow effect anew at every payment (every 0.3 s), a knock-down its hit effect.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    private readonly ScriptedInput input = new();

    /// <summary>Racers in the race, the player included.</summary>
    [Params(4, 8)]
    public int Racers { get; set; }

    /// <summary>Whether two AI racers climb two bridges that grow in every measured frame.</summary>
    [Params(false, true)]
    public bool GrowingBridges { get; set; }

    /// <summary>Whether the save store's periodic save runs during the measured frames.</summary>
    [Params(false, true)]
    public bool PeriodicSave { get; set; }

    /// <summary>Starts the shipped game, builds the level for <see cref="Racers"/> and lets the race run 25 s.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Application.SetPersistentDataPath(Path.Combine(Path.GetTempPath(), "cloudstep-bench-" + Guid.NewGuid().ToString("N")));
        TimeManager.reachability = static () => false;
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot(), FirstScene = "Empty", Input = input });
        for (var i = 0; i < 20 && !GameManager.gameAlive; i++)
        {
            Engine.Step(1f / 60f);
        }

        if (!PeriodicSave)
        {
            SerializationComponent.Instance?.saveRoutine?.Stop();
        }

        GameplayObject.CallStartGame();
        GameRandom.InitState(1);
        LevelManager.Instance!.GenerateLevel(Racers, 0);

        // Stick pushed left and a little up: the player crosses the paint to the side wall and keeps pushing there.
        input.SetLeftStick(new Vector2(-0.8f, 0.3f));
        for (var i = 0; i < 600; i++)
        {
            Engine.Step(1f / 60f);
        }

        var racers = SceneObject.FindObjectsByType<AIController>();
        for (var i = 0; i < (GrowingBridges ? 2 : 0); i++)
        {
            var climber = racers[i];
            climber.score = 1_000_000_000;
            climber.SetState(climber.bridgeState);
            if (climber.bridgeState.targetBridge is { } bridge)
            {
                bridge.cost = 1e9f;
            }
        }

        for (var i = 0; i < 900; i++)
        {
            Engine.Step(1f / 60f);
        }

        var bridges = SceneObject.FindObjectsByType<CreateableBirdge>();
        Console.WriteLine($"// race after 25 s: {racers.Count(static r => r.currentState is AIUseBridgeState)} of {racers.Length} AI racers on a bridge's way, {bridges.Count(static b => b.ownerOnBridgeVar && !b.Completed())} bridges being paid");
    }

    /// <summary>One frame at the race's 60 frames per second.</summary>
    [Benchmark]
    public void RaceFrame() => Engine.Step(1f / 60f);

    /// <summary>Leaves no engine state behind.</summary>
    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "Cloudstep", "content");
            if (File.Exists(Path.Combine(dir.FullName, "Cloudstep.slnx")) && Directory.Exists(content))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("RaceFrameBenchmarks: no Cloudstep/content above " + AppContext.BaseDirectory);
    }
}
