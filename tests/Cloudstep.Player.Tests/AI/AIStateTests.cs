/*
 * Exercises the two AI states, collecting on patches and using a bridge, together with the curve
 * and bounds helpers. The state tests place a racer and its bridges on the kit's platform, step
 * the world once, then call SetState or let the racer walk until it switches by itself. From there
 * they follow the bridge state from choosing a bridge to walking to its foot, climbing, and either
 * walking back when points run out or going on to the finish. Waits are bounded by a number of
 * steps, so a state that hangs fails the test.
 */
using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Cloudstep.Player.Tests.Support;
using Fernlock.Core;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.AI;

public sealed class AIStateTests : IDisposable
{
    private readonly RaceWorld world = new();

    public AIStateTests() => GameplayObject.CallStartGame();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The sample count is the number of points times the smoothness, which is rounded first: 4 × 1
    /// = 4, and 2.6 counts as 3, giving 12. A smoothness of 0 with a single point still yields that
    /// point.
    /// </summary>
    [Fact]
    public void SmoothCurve_FourControlPointsSmoothnessOne_FourSamplesFromFirstToLast()
    {
        Vector3[] points = [new(0, 0, 0), new(3, 0, 0), new(3, 0, 3), new(0, 0, 3)];

        var curve = Curver.MakeSmoothCurve(points, 1f);

        Assert.Equal(4, curve.Length);
        Assert.Equal(points[0], curve[0]);
        Assert.Equal(points[3], curve[3]);

        // t = 1/3 of the cubic: (8·p0 + 12·p1 + 6·p2 + p3) / 27.
        var expected = ((8 * points[0]) + (12 * points[1]) + (6 * points[2]) + points[3]) / 27f;
        // For these points the weighted sum is (54, 0, 21) / 27, so the second sample lies at
        // about (2, 0, 0.78). The curve is pulled towards the inner control points without passing
        // through them.
        Assert.True(Vector3.Distance(expected, curve[1]) < 1e-4f, $"got {curve[1]}");
        Assert.Equal(12, Curver.MakeSmoothCurve(points, 2.6f).Length);
        Assert.Single(Curver.MakeSmoothCurve([new(1, 2, 3)], 0f), new Vector3(1, 2, 3));
    }

    /// <summary>
    /// Scaling by 2 along x turns centre (1, 0, 0) into (2, 0, 0) and extents (1, 1, 3) into (2, 1,
    /// 3). The quarter turn then sends +x to -z, so the centre lands at (10, 0, -2) and the x and z
    /// extents swap to (3, 1, 2).
    /// </summary>
    [Fact]
    public void TransformBounds_EnclosesTheTurnedScaledBox()
    {
        var t = new SceneObject("t").transform;
        t.position = new Vector3(10f, 0f, 0f);
        t.rotation = Maths.Euler(0f, 90f, 0f);
        t.localScale = new Vector3(2f, 1f, 1f);

        var box = AICollectRollState.TransformBounds(t, new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 2f, 6f)));

        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -2f), box.center) < 1e-4f, $"centre {box.center}");
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, 2f), box.extents) < 1e-4f, $"extents {box.extents}");
    }

    [Theory]
    [InlineData(1000, 1.0)]
    [InlineData(5000, 1.0)]
    [InlineData(400, 0.31)]
    [InlineData(0, 0.31)]
    public void GoesForBridge_AlwaysFrom1000_Else31In100(int score, double share)
    {
        // The fixed seed makes the measured share repeatable. Over 20000 draws the standard error
        // near 0.31 is about 0.003, so the tolerance of 0.015 is wide enough for chance yet would
        // catch a share that is off by a few hundredths.
        GameRandom.InitState(12345);
        var goes = 0;
        const int Draws = 20000;
        for (var i = 0; i < Draws; i++)
        {
            goes += AICollectRollState.GoesForBridge(score) ? 1 : 0;
        }

        Assert.InRange(goes / (double)Draws, share - 0.015, share + 0.015);
    }

    /// <summary>
    /// A score of 1000 makes the choice of the bridge certain, so this test needs no seed. The
    /// racer starts out collecting and has to reach the end of its path by itself before it
    /// switches.
    /// </summary>
    [Fact]
    public void AtTheLastWaypointWith1000Points_SwitchesToTheBridge()
    {
        var bridge = Bridge(new Vector3(8f, 0f, 0f));
        AIRacerKit.Ground(bridge);
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, score: 1000);
        world.Step();

        world.StepUntil(() => ai.currentState is AIUseBridgeState, "the racer went for the bridge", 600);

        Assert.Same(bridge, ai.bridgeState.targetBridge);
    }

    [Fact]
    public void NoFreeBridge_TheBridgeStateReturnsToCollectingAtOnce()
    {
        // Two ways for a bridge to be unavailable: its owner is standing on it, or it is fully
        // paid because amountPayed has reached cost.
        var taken = Bridge(new Vector3(8f, 0f, 0f));
        taken.ownerOnBridgeVar = true;
        var finished = Bridge(new Vector3(8f, 0f, 4f));
        finished.amountPayed = finished.cost;
        AIRacerKit.Ground(taken, finished);
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, score: 500);
        world.Step();

        ai.SetState(ai.bridgeState);

        // Checked without a step in between: entering the bridge state finds no target and hands
        // control back within the SetState call itself.
        Assert.Same(ai.collectState, ai.currentState);
    }

    [Fact]
    public void SomeoneElseStandsOnTheChosenBridge_TheRacerAbandonsIt()
    {
        var bridge = Bridge(new Vector3(8f, 0f, 0f));
        AIRacerKit.Ground(bridge);
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, score: 500);
        var other = RaceWorld.Racer("other", new Vector3(0f, 0f, 10f));
        world.Step();
        ai.SetState(ai.bridgeState);
        // At 3.5 units a second, 10 steps cover about 0.6 of the 8 units to the foot, so the racer
        // is still on its way when the other one takes the bridge. The state notices this while
        // thinking, hence the single step afterwards.
        world.Step(10);
        Assert.Same(ai.bridgeState, ai.currentState);

        bridge.GoIntoBridge(other);
        world.Step();

        Assert.Same(ai.collectState, ai.currentState);
    }

    /// <summary>
    /// One point below growAmount. Ten steps are far too few to reach the foot, so the racer gives
    /// up during the approach, not at the bridge.
    /// </summary>
    [Fact]
    public void TooFewPointsBeforeTheFoot_TheRacerAbandons()
    {
        var bridge = Bridge(new Vector3(8f, 0f, 0f));
        AIRacerKit.Ground(bridge);
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, score: bridge.growAmount - 1);
        world.Step();
        ai.SetState(ai.bridgeState);

        world.Step(10);

        Assert.Same(ai.collectState, ai.currentState);
    }

    [Fact]
    public void ReplacedStates_LetGoOfTheFall_ManySwitchesKeepOneListener()
    {
        var bridge = Bridge(new Vector3(8f, 0f, 0f));
        AIRacerKit.Ground(bridge);
        var ai = AIRacerKit.Racer("ai", Vector3.Zero, score: 500);
        var other = AIRacerKit.Racer("other", new Vector3(-1f, 0f, 0f), score: 10);
        world.Step();
        // Each round enters and leaves both states. A collecting state that stayed subscribed to
        // the fall after being replaced would rebuild its path when the racer falls below.
        for (var i = 0; i < 50; i++)
        {
            ai.SetState(ai.bridgeState);
            ai.SetState(ai.collectState);
        }

        var listeners = 0;
        // This listener belongs to the test and shows that the fall really fired, and fired once.
        // Without it an unchanged path could simply mean that nothing happened.
        ai.OnFallEvent += () => listeners++;
        ai.SetState(ai.bridgeState);
        var path = ai.collectState.path.ToArray();
        ai.OnContactBegin(new Contact(ai.GetComponent<Collider>()!, other.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitX, 0f));

        // The collecting state is not current: its path stays as it was.
        Assert.Equal(1, listeners);
        Assert.Equal(path, ai.collectState.path.ToArray());
    }

    /// <summary>
    /// With 250 points and payments of 100 the racer can pay twice and then has 50 left, far short
    /// of the cost of 1000. It has to turn round on the unfinished deck.
    /// </summary>
    [Fact]
    public void OutOfPointsMidClimb_MovesBackToTheFootAndCollectsAgain()
    {
        var bridge = Bridge(new Vector3(6f, 0f, 0f));
        AIRacerKit.Ground(bridge);
        // The racer stands at the bridge's foot: it pays there and on its way up, until it has too few points.
        var ai = AIRacerKit.Racer("ai", new Vector3(7f, 0f, 0f), score: 250);
        world.Step();
        ai.SetState(ai.bridgeState);

        // The log message marks the moment the state turns round. The two checks after it must
        // come before the next wait, because they describe the way back and not the collecting
        // that follows.
        world.StepUntil(() => world.CaptureLog.Entries.Any(static e => e.Message == "Move back"), "Move back", 1200);
        Assert.True(bridge.amountPayed > 0f, "the racer paid into the bridge on its way up");
        Assert.True(ai.bridgeState.isMovingBack);
        world.StepUntil(() => ai.currentState is AICollectRollState, "back to collecting", 600);

        // The bridge's own position is its foot. The agent and the rotation must be released
        // there, or the racer could not walk its next collecting path.
        Assert.True(Vector3.Distance(ai.transform.position, bridge.transform.position) < 0.3f);
        Assert.True(ai.navAgent!.enabled);
        Assert.False(ai.forceRotation);
    }

    [Fact]
    public void AfterTheLastBridge_TheRacerWalksToTheFinishAtOneUnitPerSecond()
    {
        // The bridge leads to the finish platform, the level's last; its slide ends back over the ground at x = -6.
        var bridge = EngineObject.Instantiate(LevelKit.Bridge("bridge", slideEndX: -12f), new Vector3(6f, 0f, 0f), Quaternion.Identity).GetComponent<CreateableBirdge>()!;
        // The cost equals the racer's score, so it can pay for the whole bridge without collecting
        // again.
        bridge.cost = 1000f;
        bridge.bridgeEndsOnlevel = 1;
        var trigger = bridge.GetComponent<BoxCollider>()!;
        trigger.center = new Vector3(5f, 1.5f, 0f);
        trigger.size = new Vector3(12f, 5f, 2f);
        var (level, _) = AIRacerKit.Ground(bridge);
        // The added platform makes level 1 the last one. It has no patches and no bridges, so
        // there is nothing left to collect or build there.
        level.platforms.Add(new LevelManager.Platform([], []));
        var finish = new SceneObject("Finish").AddComponent<EndTrigger>();
        finish.transform.position = new Vector3(-6.4f, 3.5f, 12f);
        var ai = AIRacerKit.Racer("ai", new Vector3(7f, 0f, 0f), score: 1000);
        world.Step();
        ai.SetState(ai.bridgeState);

        world.StepUntil(() => ai.bridgeState.toFinish, "the walk to the finish", 1800);
        Assert.Equal(1, ai.onLevel);
        world.Step();
        var before = Vector3.Distance(ai.transform.position, finish.transform.position);
        world.Step(60);
        var after = Vector3.Distance(ai.transform.position, finish.transform.position);

        // Sixty steps are one second. The distance is measured in three dimensions, so it shrinks
        // by exactly 1 when the racer heads straight for the finish object; a detour would give
        // less.
        Assert.Equal(1f, before - after, 2);
        Assert.IsType<AIUseBridgeState>(ai.currentState);
    }

    /// <summary>
    /// A racer with 250 points passes through the three phases in the order listed: it walks 8
    /// units to the foot, climbs, runs out of points and walks back. A larger score could finish
    /// the bridge and the last phase would never come.
    /// </summary>
    [Fact]
    public void BridgeState_EveryPhase_ThinksWithoutAllocating()
    {
        var bridge = Bridge(new Vector3(6f, 0f, 0f));
        AIRacerKit.Ground(bridge);
        var ai = AIRacerKit.Racer("ai", new Vector3(14f, 0f, 0f), score: 250);
        world.Step();
        ai.SetState(ai.bridgeState);
        var state = ai.bridgeState;

        // Walking to the foot, climbing, walking back: each phase's frames of thinking build nothing.
        long Thinking()
        {
            // The counter covers the current thread, so tests running in parallel do not disturb
            // it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            state.Update();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var phases = new (string Name, Func<bool> Reached)[]
        {
            ("walking to the foot", () => state.ready && !state.isAtBridge),
            ("climbing", () => state.isMoving),
            ("walking back", () => state.isMovingBack),
        };
        foreach (var (name, reached) in phases)
        {
            world.StepUntil(reached, name, 1200);
            // The first call is a warm-up whose result is dropped, so one-time allocations are not
            // blamed on the phase. The second call is the one that must allocate nothing.
            Thinking();
            Assert.True(Thinking() == 0, name + " allocates");
        }
    }

    /// <summary>
    /// A bridge with its foot at the given position. Its cost of 1000 is out of reach for the
    /// racers that start with 250 or 500 points.
    /// </summary>
    private static CreateableBirdge Bridge(Vector3 position)
    {
        var bridge = EngineObject.Instantiate(LevelKit.Bridge("bridge"), position, Quaternion.Identity).GetComponent<CreateableBirdge>()!;
        bridge.cost = 1000f;

        // The trigger covers the whole deck, its foot included, as the shipped bridges' do.
        var trigger = bridge.GetComponent<BoxCollider>()!;
        // Along the bridge this spans local x from -1 to 11 (5 ± 6). For a bridge at x = 6 that is
        // 5 to 17, so a racer placed at x = 7 starts inside it.
        trigger.center = new Vector3(5f, 1.5f, 0f);
        trigger.size = new Vector3(12f, 5f, 2f);
        return bridge;
    }
}
