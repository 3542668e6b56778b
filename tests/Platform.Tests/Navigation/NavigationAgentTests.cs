/*
 * Lays out platforms, obstacles and agents through NavigationScene, gives the agents destinations,
 * steps the scene and checks where they end up or what they passed on the way. xUnit makes a new
 * instance of the class for each test case and disposes it afterwards, so each case has its own
 * scene. Movement happens in scene.Step, while path queries such as remainingDistance are also
 * read straight after a call, with no step between.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly NavigationScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_ArrivesWithinStoppingDistanceAndStays(float stopping)
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20, top: 1f);
        var agent = NavigationScene.Agent("ai", new Vector3(-5, 1, 0));
        agent.stoppingDistance = stopping;
        agent.SetDestination(new Vector3(5, 1, 3));

        scene.Step(300);

        // The two bounds form a narrow band: with a stopping distance of 2 the agent must halt
        // between 1.9 and 2.01 away, so stopping too early fails like overshooting.
        Assert.True(agent.remainingDistance <= stopping + 0.01f, $"remaining {agent.remainingDistance}");
        Assert.True(agent.remainingDistance >= stopping - 0.1f, $"remaining {agent.remainingDistance}");
        var p = agent.transform.position;
        Assert.Equal(1f, p.Y, 4);
        scene.Step(20);
        // Exact equality on purpose: an arrived agent must not creep or jitter.
        Assert.Equal(p, agent.transform.position);
    }

    [Fact]
    public void Agent_MovesAtItsSpeedAndFollowsThePathAroundAnObstacle()
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20);
        NavigationScene.Obstacle(0, 0, 2, 8);
        var agent = NavigationScene.Agent("ai", new Vector3(-6, 0, 1), speed: 2f);
        // At this rate the speed of 2 is reached within 0.002 seconds, so the distance check below
        // need not allow for a ramp-up.
        agent.acceleration = 1000f;
        agent.SetDestination(new Vector3(6, 0, 1));
        // Read before any step, so the path must be ready when SetDestination returns.
        var start = agent.remainingDistance;

        scene.Step(50);
        // Fifty steps of 0.02 seconds at speed 2 cover 2 units, measured along the path and not in
        // a straight line.
        Assert.Equal(start - 2f, agent.remainingDistance, 1);

        // The frame limit keeps an agent that never arrives from hanging the test; the final
        // position check then fails. The way round is about 14.4 units, roughly 360 frames in all.
        for (var i = 0; i < 500 && agent.remainingDistance > 0.001f; i++)
        {
            scene.Step();
            var p = agent.transform.position;
            // The obstacle reaches 1 in x and 4 in z, and the mesh keeps a further 0.5 clear. The
            // limits sit 0.1 inside that border, so walking along it passes.
            Assert.False(MathF.Abs(p.X) < 1.4f && MathF.Abs(p.Z) < 4.4f, $"{p} cut through the obstacle");
        }

        Assert.Equal(new Vector3(6, 0, 1), agent.transform.position);
    }

    [Fact]
    public void TwoAgentsCrossingHeadOn_KeepApartAndBothArrive()
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20);
        var a = NavigationScene.Agent("a", new Vector3(-5, 0, 0));
        var b = NavigationScene.Agent("b", new Vector3(5, 0, 0));
        a.SetDestination(new Vector3(5, 0, 0));
        b.SetDestination(new Vector3(-5, 0, 0));
        var closest = float.MaxValue;

        for (var i = 0; i < 400; i++)
        {
            scene.Step();
            // Keeps the smallest gap of the whole run, since the agents are far apart again by the
            // end.
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }

        Assert.True(closest >= a.radius + b.radius - 0.01f, $"came within {closest}");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(5, 0, 0)) < 0.3f, $"a ended at {a.transform.position}");
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(-5, 0, 0)) < 0.3f, $"b ended at {b.transform.position}");
    }

    [Fact]
    public void CrowdConvergingOnOnePointNearAnEdge_NeverOverlaps()
    {
        NavigationScene.Platform("ledge", 0, 0, 12, 3);
        var agents = new List<NavigationAgent>();
        for (var i = 0; i < 8; i++)
        {
            // Starts run from x = -5 to 4.8 in two rows at z = -1 and 1, so nearest neighbours
            // begin about 2.4 apart and any overlap comes from the movement.
            var agent = NavigationScene.Agent("a" + i, new Vector3(-5 + (i * 1.4f), 0, i % 2 == 0 ? -1f : 1f));
            // The ledge is 3 deep, so z = 1.5 is its very edge and the agents cannot spread out
            // beyond the target.
            agent.SetDestination(new Vector3(0, 0, 1.5f));
            agents.Add(agent);
        }

        for (var frame = 0; frame < 150; frame++)
        {
            scene.Step();
            for (var i = 0; i < agents.Count; i++)
            {
                for (var j = i + 1; j < agents.Count; j++)
                {
                    var gap = Vector3.Distance(agents[i].transform.position, agents[j].transform.position);
                    Assert.True(gap >= 0.98f, $"frame {frame}: {agents[i].name} at {agents[i].transform.position} and {agents[j].name} at {agents[j].transform.position} are {gap} apart");
                }
            }
        }

        // Avoidance must not push an agent's centre off the ledge.
        Assert.All(agents, a => Assert.InRange(MathF.Abs(a.transform.position.Z), 0f, 1.5f));
    }

    [Fact]
    public void DisabledOrStoppedAgent_DoesNotMoveItsBodyAndDisablingDropsThePath()
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20);
        var agent = NavigationScene.Agent("ai", Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));

        agent.Stop();
        scene.Step(20);
        Assert.Equal(Vector3.Zero, agent.transform.position);

        // Resumed before it is disabled, so the next check depends on enabled alone and not on the
        // earlier Stop.
        agent.Resume();
        agent.enabled = false;
        scene.Step(20);
        Assert.Equal(Vector3.Zero, agent.transform.position);

        // Enabled again, it waits for a new destination rather than resuming a path from before.
        agent.enabled = true;
        scene.Step(5);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.transform.position);
        agent.SetDestination(new Vector3(5, 0, 0));
        scene.Step(20);
        Assert.True(agent.transform.position.X > 0.5f);
    }

    /// <summary>
    /// The agent heads along +X, which is a yaw of 90 with Z forward. At 720 degrees a second a
    /// frame turns up to 14.4 degrees, so 30 frames are ample; a speed of 0 must leave the yaw at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(720f, 90f)]
    public void AngularSpeed_TurnsTowardTheMotionOrKeepsRotation(float angularSpeed, float expectedYaw)
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20);
        var agent = NavigationScene.Agent("ai", Vector3.Zero);
        agent.angularSpeed = angularSpeed;
        agent.SetDestination(new Vector3(8, 0, 0));

        scene.Step(30);

        Assert.Equal(expectedYaw, agent.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void ResetPathAndWarp_DropOrKeepThePath()
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20);
        var agent = NavigationScene.Agent("ai", Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.Equal(new Vector3(5, 0, 0), agent.destination);

        Assert.True(agent.Warp(new Vector3(0, 4, 30)));
        // The ground ends at z = 10 with its top at 0, so the requested point is pulled to the
        // nearest one on the mesh.
        Assert.Equal(new Vector3(0, 0, 10), agent.transform.position);
        // The destination survives the warp and the distance is measured from the new place, about
        // 11.18, before any step.
        Assert.Equal(Vector3.Distance(new Vector3(0, 0, 10), new Vector3(5, 0, 0)), agent.remainingDistance, 3);

        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        scene.Step(10);
        Assert.Equal(new Vector3(0, 0, 10), agent.transform.position);
    }
}
