/*
 * Covers a bridge that a racer builds by paying at its tip: who owns it, when it takes points, how
 * the deck and doors follow, and what finishing or leaving does. Tests call GoIntoBridge and
 * GetOffBridge directly, in that order, instead of relying on trigger contacts. They put the racer
 * at the tip before stepping the world, since payment happens there. The bridge field is shared by
 * the helpers and the tests and is new for each test case.
 */
using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Tests.Support;
using Platform;

namespace Cloudstep.Player.Tests.Bridges;

public sealed class BridgeTests : IDisposable
{
    private readonly RaceWorld world = new();
    private readonly CreateableBirdge bridge;

    public BridgeTests()
    {
        bridge = EngineObject.Instantiate(LevelKit.Bridge("Bridge"), Vector3.Zero, Quaternion.Identity).GetComponent<CreateableBirdge>()!;
        // Differs from the racers' starting level 0, so a level gained on leaving shows up.
        bridge.bridgeEndsOnlevel = 3;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The tip moves outwards with each payment, so call this again before the next one; a racer
    /// left at the old spot is no longer at the end.
    /// </summary>
    private static void AtTip(CreateableBirdge bridge, TestRacer racer) => racer.transform.position = bridge.BridgeEnd() + new Vector3(0f, 0.5f, 0f);

    [Fact]
    public void Owner_PaysAtTheTipEveryTimeout_UntilItCannot_ThenTheFootDoorsOpen()
    {
        var racer = RaceWorld.Racer("A", new Vector3(-5f, 0f, 0f), score: 250);
        bridge.GoIntoBridge(racer);
        // Being on the bridge is not enough to pay: the racer stands 5 units before the foot, and
        // half a second passes without a charge.
        world.Step(30);
        Assert.Equal(250, racer.score);

        AtTip(bridge, racer);
        world.Step();
        Assert.Equal(150, racer.score);
        world.Step(5);
        Assert.Equal(150, racer.score);

        AtTip(bridge, racer);
        world.Step(20);
        Assert.Equal(50, racer.score);
        Assert.Equal(200f, bridge.amountPayed);
        // One unit of deck per 100 points: 200 paid puts this corner at x = 2.
        Assert.Equal(new Vector3(2f, 0.6f - 0.06f, -1f), bridge.meshFilter!.sharedMesh!.vertices[2]);

        // The 50 points left do not cover another payment of 100, which opens the door at the foot
        // so that the owner can get off.
        world.Step(60);
        Assert.True(bridge.belowDoor!.isOpen);
        Assert.False(bridge.belowDoor.IsBlocking());
    }

    [Fact]
    public void Newcomer_ResetsTheBridge_ReturningOwnerKeepsItsProgress()
    {
        var first = RaceWorld.Racer("A", Vector3.Zero, score: 1000);
        var second = RaceWorld.Racer("B", Vector3.Zero, score: 1000);
        second.playerColor = Color.blue;
        bridge.GoIntoBridge(first);
        bridge.amountPayed = 400f;

        // The first owner is still on the bridge, so the second racer's arrival changes nothing,
        // and neither does its departure below. Ownership passes on once the owner has left and
        // somebody else enters; that also clears the paid amount and recolours the deck.
        bridge.GoIntoBridge(second);
        Assert.Same(first, bridge.owner);

        bridge.GetOffBridge(second);
        Assert.True(bridge.ownerOnBridge);

        bridge.GetOffBridge(first);
        bridge.GoIntoBridge(first);
        Assert.Equal(400f, bridge.amountPayed);

        bridge.GetOffBridge(first);
        bridge.GoIntoBridge(second);
        Assert.Same(second, bridge.owner);
        Assert.Equal(0f, bridge.amountPayed);
        Assert.Equal(Color.blue, bridge.renderer!.material.GetColor("_BaseColor"));
    }

    /// <summary>
    /// Ten payments of 100 use 1000 of the 1240 points, and finishing takes the remaining 240 too.
    /// The level changes when the racer leaves the bridge, not at the last payment.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TenthPayment_FinishesAndLosesTheRest_LeavingMovesUpALevel(bool slide)
    {
        bridge.doSlide = slide;
        var racer = RaceWorld.Racer("A", Vector3.Zero, score: 1240);
        bridge.GoIntoBridge(racer);
        for (var i = 0; i < 10; i++)
        {
            AtTip(bridge, racer);
            world.Step(20);
        }

        Assert.True(bridge.Completed());
        Assert.True(bridge.isSliding);
        Assert.Equal(0, racer.score);
        Assert.Equal(0, racer.onLevel);

        // New points after completion must stay untouched, even at the tip.
        racer.score = 500;
        AtTip(bridge, racer);
        world.Step(20);
        Assert.Equal(500, racer.score);
        Assert.Equal(1000f, bridge.amountPayed);
        if (slide)
        {
            world.Step(200);
            Assert.Equal(bridge.GetSlidePath()[^1], racer.transform.position);
        }

        bridge.GetOffBridge(racer);
        Assert.Equal(3, racer.onLevel);

        var other = RaceWorld.Racer("B", Vector3.Zero, score: 900);
        bridge.GoIntoBridge(other);
        // A finished bridge keeps its owner when a newcomer enters, unlike an unfinished one.
        Assert.Same(racer, bridge.owner);
    }

    [Fact]
    public void LeavingUnfinished_KeepsTheLevelAndReopens()
    {
        var racer = RaceWorld.Racer("A", Vector3.Zero, score: 900);
        bridge.GoIntoBridge(racer);
        // With 900 points the owner can still pay, so the foot door stays shut while it is on the
        // bridge. Leaving opens the door again, without any gain in level.
        world.Step(120);
        Assert.True(bridge.belowDoor!.IsBlocking());

        bridge.GetOffBridge(racer);
        world.Step(60);
        Assert.Equal(0, racer.onLevel);
        Assert.False(bridge.belowDoor.IsBlocking());
    }

    [Fact]
    public void FinishWithoutSlideAndWithoutPath_LogsButStillFinishes()
    {
        bridge.doSlide = false;
        bridge.slidePath = [];
        var racer = RaceWorld.Racer("A", Vector3.Zero, score: 300);
        bridge.GoIntoBridge(racer);
        // One payment short of the cost, so the next one finishes the bridge. With an empty path
        // that step logs an error, yet the points are still cleared and the sliding flag is set.
        bridge.amountPayed = 900f;
        AtTip(bridge, racer);
        world.Step(30);

        Assert.True(bridge.isSliding);
        Assert.Equal(0, racer.score);
        Assert.Contains(world.CaptureLog.Messages(LogLevel.Error), m => m.StartsWith("Bridge error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void HapticTicks_OnlyForThePlayer_AtMostEveryHalfSecond()
    {
        var device = new RecordingHaptics();
        HapticFeedback.device = device;
        var player = new SceneObject("Player").AddComponent<Cloudstep.Player.Racers.PlayerController>();
        player.score = 1000;
        var other = EngineObject.Instantiate(LevelKit.Bridge("Other"), new Vector3(0f, 0f, 10f), Quaternion.Identity).GetComponent<CreateableBirdge>()!;
        var racer = RaceWorld.Racer("AI", Vector3.Zero, score: 1000);
        bridge.GoIntoBridge(player);
        other.GoIntoBridge(racer);
        // 150 steps are 2.5 seconds, long enough for at least three ticks half a second apart.
        for (var i = 0; i < 150; i++)
        {
            // The player is not a TestRacer, so AtTip cannot place it and its formula is repeated
            // here.
            player.transform.position = bridge.BridgeEnd() + new Vector3(0f, 0.5f, 0f);
            AtTip(other, racer);
            world.Step();
        }

        Assert.True(other.amountPayed > 300f && bridge.amountPayed > 300f);
        Assert.True(device.times.Count >= 3, $"{device.times.Count} ticks");
        for (var i = 1; i < device.times.Count; i++)
        {
            Assert.True(device.times[i] - device.times[i - 1] >= 0.5f, $"ticks at {device.times[i - 1]} and {device.times[i]}");
        }

        // The player's payments are the upper limit for the ticks, as a tick goes with a payment
        // on its own bridge.
        Assert.True(device.times.Count <= (int)(bridge.amountPayed / bridge.growAmount));
    }

    /// <summary>
    /// Notes the game time of light ticks and ignores other patterns, so the test can measure the
    /// gaps between them.
    /// </summary>
    private sealed class RecordingHaptics : IHapticsDevice
    {
        public List<float> times { get; } = [];

        public void Initialize()
        {
        }

        public void Play(HapticPattern pattern)
        {
            if (pattern == HapticPattern.LightTick)
            {
                times.Add(Time.time);
            }
        }

        public void Vibrate(float seconds)
        {
        }
    }

    [Fact]
    public void Deck_IsRebuiltInTheSameBuffers()
    {
        var mesh = bridge.meshFilter!.sharedMesh!;
        world.Step();
        // Fetched after a first step, so the comparison is between two rebuilds of the deck.
        // Assert.Same compares references: equal contents in a new array would fail.
        var vertices = mesh.vertices;
        bridge.amountPayed = 500f;
        world.Step();

        Assert.Same(vertices, mesh.vertices);
        Assert.Equal(new Vector3(5f, 2.5f, 1f), mesh.vertices[5]);
        Assert.Equal("Generated Bridge", mesh.name);
    }
}
