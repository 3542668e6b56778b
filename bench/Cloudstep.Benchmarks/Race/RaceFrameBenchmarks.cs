using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cloudstep.Player.Level;
using Fernlock;
using Fernlock.Core;
using Fernlock.Timekeeping;
using Platform;

namespace Cloudstep.Benchmarks.Race;

/// <summary>
/// One headless frame of a race in progress from the shipped content, with four racers (three AI racers) and with
/// eight (seven AI racers, the largest level: nine platforms, 39 bridges). The player walks on the paint against the
/// platform's wall under a held stick; after 10 s the AI racers are collecting, climbing and paying into bridges.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    private readonly ScriptedInput input = new();

    /// <summary>Racers in the race, the player included.</summary>
    [Params(4, 8)]
    public int Racers { get; set; }

    /// <summary>Starts the shipped game, builds the level for <see cref="Racers"/> and lets the race run 10 s.</summary>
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

        GameplayObject.CallStartGame();
        GameRandom.InitState(1);
        LevelManager.Instance!.GenerateLevel(Racers, 0);

        // Stick pushed left and a little up: the player crosses the paint to the side wall and keeps pushing there.
        input.SetLeftStick(new Vector2(-0.8f, 0.3f));
        for (var i = 0; i < 600; i++)
        {
            Engine.Step(1f / 60f);
        }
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
