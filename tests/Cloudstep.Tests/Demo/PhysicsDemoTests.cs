/*
 * Loads the demo scene into a running engine, steps it 200 times at a fixed 1/60 s and judges how
 * agents and capsule moved. Spacing between agents is checked after each step, because a passing
 * overlap would not show at the end; travel, height and the capsule's place are checked once
 * afterwards. No input source is given, unlike a steered run.
 */
using System.Numerics;
using Cloudstep.Demo;
using Platform;
using Platform.Navigation;
using Platform.Physics;

namespace Cloudstep.Tests.Demo;

/// <summary>The physics demo scene loads and runs headless: its agents wander apart and its capsule walks the floor.</summary>
public sealed class PhysicsDemoTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public PhysicsDemoTests()
    {
        Engine.Reset();
        Log.AddSink(log);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void DemoScene_Runs200FramesWithAgentsApartAndCapsuleGrounded()
    {
        var load = Scenes.LoadAsync("physics-demo");
        // The load has to finish within this one step, and the starting positions are taken after
        // it.
        Engine.Step(1f / 60f);
        Assert.True(load.IsDone);
        var agents = SceneObject.FindObjectsByType<NavigationAgent>();
        var starts = agents.Select(a => a.transform.position).ToArray();
        var pusher = SceneObject.FindFirstObjectByType<PhysicsDemoPusher>();
        Assert.Equal(4, agents.Length);
        Assert.NotNull(pusher);

        for (var i = 0; i < 200; i++)
        {
            Engine.Step(1f / 60f);
            for (var a = 0; a < agents.Length; a++)
            {
                // Starting at a + 1 visits each pair once: six pairs for four agents.
                for (var b = a + 1; b < agents.Length; b++)
                {
                    var gap = Vector3.Distance(agents[a].transform.position, agents[b].transform.position);
                    // Two agents of radius 0.5 may come as close as 0.98, which leaves 0.02 for
                    // the solver's inexactness.
                    Assert.True(gap >= agents[a].radius + agents[b].radius - 0.02f, $"frame {i}: {agents[a].name} and {agents[b].name} overlap ({gap})");
                }
            }
        }

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.All(agents.Zip(starts), pair => Assert.True(Vector3.Distance(pair.First.transform.position, pair.Second) > 0.5f, $"{pair.First.name} did not move"));
        Assert.All(agents, a => Assert.Equal(0f, a.transform.position.Y, 3));
        var controller = pusher.GetComponent<CharacterController>()!;
        Assert.True(controller.isGrounded);
        // Together the two ranges keep the capsule within 1.6 of (-3, -8.5) along each axis.
        Assert.InRange(controller.transform.position.X, -4.6f, -1.4f);
        Assert.InRange(controller.transform.position.Z, -10.1f, -6.9f);
    }
}
