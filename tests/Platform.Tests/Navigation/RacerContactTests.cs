/*
 * Lets navigation agents and character controllers meet on flat ground and checks what each side's
 * recorder heard. AiRacer and Player assemble a racer and attach the recorder. A test then sets
 * destinations or moves the player by hand, steps the scene and reads the events. Solid meetings
 * must give one contact per side, while a player in trigger mode gives an enter and an exit
 * instead.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Tests.Physics;

namespace Platform.Tests.Navigation;

/// <summary>
/// Racers built as the race builds them bump into each other: an AI racer is a body (rigid body, capsule) moved by a
/// navigation agent, the player a character controller with a rigid body. Knock-downs need the touch reported.
/// </summary>
public sealed class RacerContactTests : IDisposable
{
    private readonly NavigationScene scene = new();

    /// <summary>
    /// The scene field is initialised before this body runs, so the engine is already started. The
    /// ground reaches from -15 to 15 on both axes, which keeps every start and destination on it.
    /// </summary>
    public RacerContactTests() => NavigationScene.Platform("ground", 0, 0, 30, 30);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Both capsules have radius 0.5, so they touch once their centres are less than 1 apart. The
    /// glancing case passes 0.7 to the side and still touches. In the last case a closes a gap of 6
    /// at 3.5 - 1 = 2.5 units per second, so it catches b well before b reaches 12.
    /// </summary>
    public static TheoryData<string, Vector3, float> Meetings => new()
    {
        // name, where b stands, where b heads along x (NaN: it stands still)
        { "head-on", new Vector3(4, 0, 0), -6f },
        { "glancing", new Vector3(4, 0, 0.7f), -6f },
        { "into a standing racer", new Vector3(4, 0, 0), float.NaN },
        { "catching up from behind", new Vector3(2, 0, 0.2f), 12f },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void TwoAgentsWalkIntoEachOther_EachHearsOneContactAndTheySlidePast(string meeting, Vector3 bStart, float bHeads)
    {
        var (a, aHears) = AiRacer("a", new Vector3(-4, 0, 0), speed: 3.5f);
        var (b, bHears) = AiRacer("b", bStart, speed: 1f);
        a.SetDestination(new Vector3(12, 0, 0));
        if (!float.IsNaN(bHeads))
        {
            b.SetDestination(new Vector3(bHeads, 0, bStart.Z));
        }

        // 300 frames are 6 seconds. Racer a needs about 4.6 seconds for its 16 units at 3.5, which
        // leaves time to slide past b.
        scene.Step(300);

        // The list pattern matches exactly one event, so a repeated contact or an added exit fails
        // as well.
        Assert.True(aHears.events is ["contact:b"], $"{meeting}: a heard [{string.Join(", ", aHears.events)}]");
        Assert.True(bHears.events is ["contact:a"], $"{meeting}: b heard [{string.Join(", ", bHears.events)}]");
        Assert.True(aHears.allInFixedStep && bHears.allInFixedStep);
        // Each contact must name the other racer's body, not the listener's own.
        Assert.Same(b.GetComponent<Rigidbody>(), aHears.contacts[0].rigidbody);
        Assert.Same(a.GetComponent<Rigidbody>(), bHears.contacts[0].rigidbody);
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(12, 0, 0)) < 0.1f, $"{meeting}: a got stuck at {a.transform.position}");
    }

    [Fact]
    public void AgentWalksIntoStandingPlayer_BothHearOneContact()
    {
        var (player, playerHears) = Player(new Vector3(2, 0, 0));
        var (ai, aiHears) = AiRacer("ai", new Vector3(-4, 0, 0), speed: 3.5f);
        ai.SetDestination(new Vector3(8, 0, 0));

        scene.Step(200);

        Assert.Equal(["contact:player"], aiHears.events);
        Assert.Equal(["contact:ai"], playerHears.events);
        Assert.Same(player.GetComponent<Rigidbody>(), aiHears.contacts[0].rigidbody);
        Assert.Same(ai.GetComponent<Rigidbody>(), playerHears.contacts[0].rigidbody);
    }

    [Fact]
    public void PlayerWalksIntoAgent_BothHearOneContact()
    {
        var (player, playerHears) = Player(new Vector3(-4, 0, 0));
        var (ai, aiHears) = AiRacer("ai", new Vector3(2, 0, 0), speed: 3.5f);

        // The moves add up to 10 units, which would take the player from -4 to 6, through the
        // agent standing at 2.
        for (var i = 0; i < 100; i++)
        {
            player.Move(new Vector3(0.1f, 0, 0));
            scene.Step();
        }

        Assert.Equal(["contact:ai"], playerHears.events);
        Assert.Equal(["contact:player"], aiHears.events);
        Assert.Same(ai.GetComponent<Rigidbody>(), playerHears.contacts[0].rigidbody);
    }

    [Fact]
    public void RecoveringPlayerInTriggerMode_PassesThroughAnAgentWithOverlapsOnly()
    {
        var (player, playerHears) = Player(new Vector3(-4, 0, 0));
        player.isTrigger = true;
        var (_, aiHears) = AiRacer("ai", new Vector3(0, 0, 0), speed: 3.5f);

        for (var i = 0; i < 100; i++)
        {
            player.Move(new Vector3(0.1f, 0, 0));
            scene.Step();
        }

        // An unhindered walk ends at x = 6, so passing 5 shows that the agent at 0 did not block
        // it.
        Assert.True(player.transform.position.X > 5f, $"The player stopped at {player.transform.position}.");
        Assert.Equal(["enter:ai", "exit:ai"], playerHears.events);
        Assert.Equal(["enter:player", "exit:player"], aiHears.events);
    }

    private static (NavigationAgent Agent, PhysicsScene.Recorder Hears) AiRacer(string name, Vector3 position, float speed)
    {
        var agent = NavigationScene.Agent(name, position, speed);
        agent.angularSpeed = 0f;
        var body = agent.sceneObject;
        body.AddComponent<Rigidbody>();
        var capsule = body.AddComponent<CapsuleCollider>();
        // With height 2 and its centre 1 above the object's position, the capsule's lowest point
        // is at the racer's feet.
        capsule.center = new Vector3(0, 1, 0);
        capsule.radius = 0.5f;
        capsule.height = 2f;
        return (agent, PhysicsScene.Listen(body));
    }

    private static (CharacterController Controller, PhysicsScene.Recorder Hears) Player(Vector3 position)
    {
        var controller = PhysicsScene.Controller("player", position);
        controller.sceneObject.AddComponent<Rigidbody>();
        return (controller, PhysicsScene.Listen(controller.sceneObject));
    }
}
