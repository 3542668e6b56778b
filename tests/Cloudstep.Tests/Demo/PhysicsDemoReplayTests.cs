using System.Numerics;
using Cloudstep.Demo;
using Platform;
using Platform.Navigation;

namespace Cloudstep.Tests.Demo;

/// <summary>
/// A steered run of the physics demo (its capsule driven by keys and stick, its agents by the seeded random
/// generator) recorded with frames of varying length, then replayed headless: every frame the same positions.
/// </summary>
public sealed class PhysicsDemoReplayTests : IDisposable
{
    private const int Frames = 300;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-replay-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();

    public PhysicsDemoReplayTests()
    {
        Engine.Reset();
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Engine.Reset();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RecordedSteeredRun_ReplaysHeadlessWithTheSamePositionsEveryFrame()
    {
        var path = Path.Combine(folder, "run.replay");

        // Phase 1: record. The seed is not the one a reset leaves, so a replay that failed to restore it would show.
        GameRandom.InitState(20261225);
        var header = new ReplayHeader { Scene = "physics-demo", Seed = GameRandom.State, ScreenWidth = Screen.width, ScreenHeight = Screen.height };
        var scripted = new ScriptedInput();
        List<Vector3[]> recorded;
        using (var writer = ReplayWriter.Create(path, header))
        {
            Start(new InputRecorder(scripted, writer));
            recorded = [];
            for (var frame = 0; frame < Frames; frame++)
            {
                Steer(scripted, frame);
                Engine.Step(VaryingDelta(frame));
                recorded.Add(Positions());
            }
        }

        Assert.Empty(log.Messages(LogLevel.Error));
        var pusherTravel = Vector3.Distance(recorded[0][0], recorded[^1][0]);
        Assert.True(pusherTravel > 1f, $"the steered capsule moved only {pusherTravel} m; the run does not show steering");

        // Phase 2: replay from the file alone, on a fresh engine.
        Engine.Reset();
        var replay = Replay.Load(path);
        var input = new ReplayInput(replay);
        input.Prepare();
        Start(input);
        var played = 0;
        while (input.PlayFrame())
        {
            var positions = Positions();
            for (var i = 0; i < positions.Length; i++)
            {
                Assert.True(positions[i] == recorded[played][i], $"frame {played}, object {i}: replayed {positions[i]}, recorded {recorded[played][i]}");
            }

            played++;
        }

        Assert.Equal(Frames, played);
    }

    [Fact]
    public void ReplayAtFixedDelta_DivergesFromTheVaryingDeltaRun()
    {
        // Why the frames' own delta times are in the file: the same input at a steady 1/60 s is another run.
        GameRandom.InitState(7);
        var seed = GameRandom.State;
        var scripted = new ScriptedInput();
        Start(scripted);
        for (var frame = 0; frame < Frames; frame++)
        {
            Steer(scripted, frame);
            Engine.Step(VaryingDelta(frame));
        }

        var varying = Positions();
        Engine.Reset();
        GameRandom.State = seed;
        scripted = new ScriptedInput();
        Start(scripted);
        for (var frame = 0; frame < Frames; frame++)
        {
            Steer(scripted, frame);
            Engine.Step(1f / 60f);
        }

        Assert.NotEqual(varying, Positions());
    }

    private static void Start(IInputSource input) => Engine.Start(new EngineOptions
    {
        ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        RunStartupHooks = false,
        FirstScene = "physics-demo",
        Input = input,
    });

    // Frames as a window gives them: mostly near 1/60 s, now and then a slow one that takes several fixed steps.
    private static float VaryingDelta(int frame) => frame % 37 == 0 ? 0.07f : (1f / 60f) + (0.006f * MathF.Sin(frame * 0.7f));

    // Keys, then a diagonal, then the stick, then the pointer: each device has its turn.
    private static void Steer(ScriptedInput input, int frame)
    {
        input.SetKey(Key.D, frame is >= 20 and < 90);
        input.SetKey(Key.W, frame is >= 100 and < 150);
        input.SetKey(Key.A, frame is >= 100 and < 150);
        input.SetLeftStick(frame is >= 160 and < 240 ? new Vector2(0.6f, -0.8f) : Vector2.Zero);
        input.SetPointer(new Vector2(100f + frame, 400f), pressed: frame is >= 250 and < 270);
    }

    // The capsule first, then the agents by name, so both runs list them in the same order.
    private static Vector3[] Positions()
    {
        var pusher = SceneObject.FindFirstObjectByType<PhysicsDemoPusher>()!;
        var agents = SceneObject.FindObjectsByType<NavigationAgent>().OrderBy(a => a.name, StringComparer.Ordinal);
        return [pusher.transform.position, .. agents.Select(a => a.transform.position)];
    }
}
