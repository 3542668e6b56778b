using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Cloudstep.Simulation;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>
/// A whole race of the shipped game with its AI racers, played from the menu's tap to the finish by the scripted
/// player on frames of uneven length and recorded, then replayed headless from the file alone on a fresh engine and
/// a fresh save: every frame the same racers at the same positions, and the same winner.
/// </summary>
public sealed class RaceReplayTests : IDisposable
{
    private const int MaxFrames = 60 * 400;
    private static readonly Vector2 ScreenCentre = new(270f, 480f);

    private readonly ShippedGame recorded = new("cloudstep-race-recorded-");
    private ShippedGame? replayed;

    public void Dispose()
    {
        replayed?.Dispose();
        recorded.Dispose();
    }

    [Fact]
    public void RecordedRaceWithAIRacers_ReplaysHeadlessWithTheSameRacerPositionsEveryFrame()
    {
        // Outside both runs' save folders: the replay must need nothing but the file.
        var path = Path.Combine(Path.GetTempPath(), "cloudstep-race-" + Guid.NewGuid().ToString("N") + ".replay");

        // Phase 1: record the run from the start-up on, as the host does: the header before the engine starts.
        GameRandom.InitState(20261225);
        Screen.SetSize((int)(ScreenCentre.X * 2f), (int)(ScreenCentre.Y * 2f));
        var header = new ReplayHeader { Scene = "Empty", StartupHooks = true, Seed = GameRandom.State, SystemLanguage = Application.systemLanguage, ScreenWidth = Screen.width, ScreenHeight = Screen.height };
        var trail = new List<Vector3[]>();
        string recordedWinner;
        using (var writer = ReplayWriter.Create(path, header))
        {
            Start(new InputRecorder(recorded.Input, writer));
            recordedWinner = PlayRace(recorded.Input, trail);
        }

        Assert.Empty(recorded.Log.Messages(LogLevel.Error));
        var racers = trail.Max(static frame => frame.Length);
        Assert.True(racers >= 3, $"the race had {racers} racers; the replay must follow the AI racers too");

        // Phase 2: replay from the file alone, on a fresh engine and an empty save folder of its own.
        replayed = new ShippedGame("cloudstep-race-replayed-");
        var input = new ReplayInput(Replay.Load(path));
        File.Delete(path);
        input.Prepare();
        Start(input);
        var played = 0;
        while (input.PlayFrame())
        {
            var positions = Positions();
            var expected = trail[played];
            Assert.True(positions.Length == expected.Length, $"frame {played}: {positions.Length} racers replayed, {expected.Length} recorded");
            for (var i = 0; i < positions.Length; i++)
            {
                Assert.True(positions[i] == expected[i], $"frame {played}, racer {i}: replayed {positions[i]}, recorded {expected[i]}");
            }

            played++;
        }

        Assert.Equal(trail.Count, played);
        Assert.Equal(recordedWinner, Winner());
    }

    private static void Start(IInputSource input) => Engine.Start(new EngineOptions
    {
        ContentRoot = ShippedGame.ContentRoot,
        FirstScene = "Empty",
        Input = input,
    });

    // The menu, the tap, then the scripted player until the race is decided and a second beyond.
    private static string PlayRace(ScriptedInput input, List<Vector3[]> positions)
    {
        var frame = 0;
        void Step()
        {
            Engine.Step(Delta(frame++));
            positions.Add(Positions());
        }

        for (var i = 0; i < 60 && !GameManager.gameAlive; i++)
        {
            Step();
        }

        input.SetPointer(ScreenCentre, true);
        Step();
        input.SetPointer(ScreenCentre, false);
        for (var i = 0; i < 300 && !GameplayObject.isPlaying; i++)
        {
            Step();
        }

        Assert.True(GameplayObject.isPlaying, "the tap did not start a race");
        var player = SceneObject.FindFirstObjectByType<Gamemanager>()!.PlayerControllerInstance!;
        var finish = SceneObject.FindFirstObjectByType<EndTrigger>()!;
        var driver = new ScriptedPlayer(input);
        while (!finish.decided && frame < MaxFrames)
        {
            driver.Drive(player, LevelManager.Instance!);
            Step();
        }

        Assert.True(finish.decided, $"no winner after {frame} frames");
        driver.Release();
        for (var i = 0; i < 60; i++)
        {
            Step();
        }

        return Winner();
    }

    // Frames as a window gives them: mostly near 1/60 s, now and then a slow one that takes several fixed steps.
    private static float Delta(int frame) => frame % 53 == 0 ? 0.06f : (1f / 60f) + (0.004f * MathF.Sin(frame * 0.3f));

    // The player first, then the AI racers in the scene's order (the same in both runs when the runs agree).
    private static Vector3[] Positions()
    {
        var player = SceneObject.FindFirstObjectByType<Gamemanager>()?.PlayerControllerInstance;
        var ais = SceneObject.FindObjectsByType<AIController>();
        var positions = new List<Vector3>(ais.Length + 1);
        if (player.Exists() && player!.enabled)
        {
            positions.Add(player.transform.position);
        }

        foreach (var ai in ais)
        {
            positions.Add(ai.transform.position);
        }

        return [.. positions];
    }

    // Who stands nearest the finish when it is decided: the winner, whoever it is.
    private static string Winner()
    {
        var finish = SceneObject.FindFirstObjectByType<EndTrigger>()!.transform.position;
        var player = SceneObject.FindFirstObjectByType<Gamemanager>()!.PlayerControllerInstance!;
        var winner = "player";
        var nearest = Vector3.Distance(player.transform.position, finish);
        foreach (var ai in SceneObject.FindObjectsByType<AIController>())
        {
            if (Vector3.Distance(ai.transform.position, finish) < nearest)
            {
                nearest = Vector3.Distance(ai.transform.position, finish);
                winner = ai.displayName;
            }
        }

        return winner;
    }
}
