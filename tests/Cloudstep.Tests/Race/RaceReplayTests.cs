using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Cloudstep.Simulation;
using Fernlock;
using Fernlock.Core;
using Fernlock.Timekeeping;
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

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-race-replay-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();

    public RaceReplayTests() => Engine.Reset();

    public void Dispose()
    {
        Engine.Reset();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RecordedRaceWithAIRacers_ReplaysHeadlessWithTheSameRacerPositionsEveryFrame()
    {
        var path = Path.Combine(folder, "race.replay");

        // Phase 1: record the run from the start-up on, as the host does: the header before the engine starts.
        GameRandom.InitState(20261225);
        Prepare("recorded");
        var header = new ReplayHeader { Scene = "Empty", StartupHooks = true, Seed = GameRandom.State, SystemLanguage = Application.systemLanguage, ScreenWidth = Screen.width, ScreenHeight = Screen.height };
        var scripted = new ScriptedInput();
        var recorded = new List<Vector3[]>();
        string recordedWinner;
        using (var writer = ReplayWriter.Create(path, header))
        {
            Start(new InputRecorder(scripted, writer));
            recordedWinner = PlayRace(scripted, recorded);
        }

        Assert.Empty(log.Messages(LogLevel.Error));
        var racers = recorded.Max(static frame => frame.Length);
        Assert.True(racers >= 3, $"the race had {racers} racers; the replay must follow the AI racers too");

        // Phase 2: replay from the file alone, on a fresh engine and an empty save folder of its own.
        Engine.Reset();
        Prepare("replayed");
        var input = new ReplayInput(Replay.Load(path));
        input.Prepare();
        Start(input);
        var played = 0;
        while (input.PlayFrame())
        {
            var positions = Positions();
            var expected = recorded[played];
            Assert.True(positions.Length == expected.Length, $"frame {played}: {positions.Length} racers replayed, {expected.Length} recorded");
            for (var i = 0; i < positions.Length; i++)
            {
                Assert.True(positions[i] == expected[i], $"frame {played}, racer {i}: replayed {positions[i]}, recorded {expected[i]}");
            }

            played++;
        }

        Assert.Equal(recorded.Count, played);
        Assert.Equal(recordedWinner, Winner());
    }

    private void Prepare(string run)
    {
        Log.AddSink(log);
        Application.SetPersistentDataPath(Path.Combine(folder, run));
        TimeManager.reachability = static () => false;
        Screen.SetSize((int)(ScreenCentre.X * 2f), (int)(ScreenCentre.Y * 2f));
    }

    private static void Start(IInputSource input) => Engine.Start(new EngineOptions
    {
        ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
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
