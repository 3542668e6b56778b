/*
 * Checks which trigger and contact events physics sends, to whom and how often. Each test places
 * colliders, attaches a recorder with PhysicsScene.Listen, moves or switches objects, and calls
 * scene.Step, after which the events have arrived. The recorder keeps one entry per event, the
 * kind and the other object's name, as in enter:zone. Tests compare the whole list, so a repeated
 * event fails as surely as a missing one.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class PhysicsEventTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void ControllerWalksThroughTrigger_EachSideHearsOneEnterAndOneExit()
    {
        var zone = PhysicsScene.Box("zone", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true);
        PhysicsScene.Box("wall", new Vector3(5, 1, 5), new Vector3(1, 2, 1));
        var controller = PhysicsScene.Controller("player", Vector3.Zero);
        var player = PhysicsScene.Listen(controller.sceneObject);
        var trigger = PhysicsScene.Listen(zone.sceneObject);

        for (var i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0, 0, 0.2f));
            scene.Step();
        }

        Assert.Equal(["enter:zone", "exit:zone"], player.events);
        Assert.Equal(["enter:player", "exit:player"], trigger.events);
        Assert.True(player.allInFixedStep && trigger.allInFixedStep);
    }

    [Fact]
    public void ChildColliderOfBody_ReportsToBodyObjectToo()
    {
        PhysicsScene.Box("zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var racer = new SceneObject("racer");
        racer.AddComponent<Rigidbody>();
        var body = PhysicsScene.Listen(racer);
        var part = new SceneObject("part");
        part.transform.SetParent(racer.transform, false);
        // The collider sits on the child and the Rigidbody on the parent, so one overlap has to be
        // reported to both objects.
        part.AddComponent<SphereCollider>();
        var partHears = PhysicsScene.Listen(part);

        racer.transform.position = new Vector3(0, 0, 3);
        scene.Step();

        Assert.Equal(["enter:zone"], body.events);
        Assert.Equal(["enter:zone"], partHears.events);
    }

    /// <summary>
    /// Ways to end an overlap without moving the objects apart. It is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Removal
    {
        DisableTrigger,
        DisableOther,
        DeactivateOther,
        DestroyOther,
    }

    [Theory]
    [InlineData(Removal.DisableTrigger)]
    [InlineData(Removal.DisableOther)]
    [InlineData(Removal.DeactivateOther)]
    [InlineData(Removal.DestroyOther)]
    public void ColliderRemovedWhileOverlapping_SendsOneExitAtNextStep(Removal removal)
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var trigger = PhysicsScene.Listen(zone.sceneObject);
        var racer = new SceneObject("racer");
        racer.AddComponent<Rigidbody>();
        var sphere = racer.AddComponent<SphereCollider>();
        scene.Step();
        Assert.Equal(["enter:racer"], trigger.events);

        switch (removal)
        {
            case Removal.DisableTrigger:
                zone.enabled = false;
                break;
            case Removal.DisableOther:
                sphere.enabled = false;
                break;
            case Removal.DeactivateOther:
                racer.SetActive(false);
                break;
            default:
                EngineObject.Destroy(racer);
                break;
        }

        // More steps than the exit needs, so that a second exit would show up in the list.
        scene.Step(3);

        // The exit still names racer in the case where it was destroyed, and still reaches the
        // zone when the zone's own collider was disabled.
        Assert.Equal(["enter:racer", "exit:racer"], trigger.events);
    }

    [Fact]
    public void DisabledColliderReenabled_EntersAgain()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var trigger = PhysicsScene.Listen(zone.sceneObject);
        var racer = new SceneObject("racer");
        racer.AddComponent<Rigidbody>();
        var sphere = racer.AddComponent<SphereCollider>();
        scene.Step();
        sphere.enabled = false;
        // This step reports the exit while the collider is off; the next one can then see a fresh
        // overlap.
        scene.Step();
        sphere.enabled = true;
        scene.Step();

        Assert.Equal(["enter:racer", "exit:racer", "enter:racer"], trigger.events);
    }

    [Fact]
    public void IgnoredLayerPair_ReportsNothing()
    {
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), layer: 8, trigger: true);
        var trigger = PhysicsScene.Listen(zone.sceneObject);
        var racer = new SceneObject("racer") { layer = 9 };
        racer.AddComponent<Rigidbody>();
        racer.AddComponent<SphereCollider>();
        Platform.Physics.Physics.IgnoreLayerCollision(8, 9);

        scene.Step(2);

        Assert.Empty(trigger.events);
        // Asked with the layers swapped: the setting belongs to the pair, not to an order.
        Assert.True(Platform.Physics.Physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void TwoMovingBodiesMeet_EachHearsOneContactWithPointBetweenThem()
    {
        var (left, leftHears) = Racer("left", new Vector3(-3, 0, 0));
        var (right, rightHears) = Racer("right", new Vector3(3, 0, 0));

        // The distance of 6 shrinks by 0.1 a step, so they touch after about 50 steps and rest for
        // the other 30, when no second contact may begin. The 0.0001 keeps rounding from causing
        // one move too many.
        for (var i = 0; i < 80; i++)
        {
            // Each closes in until their capsules touch, then both hold still, touching.
            if (right.transform.position.X - left.transform.position.X > 1.0001f)
            {
                left.transform.position += new Vector3(0.05f, 0, 0);
                right.transform.position -= new Vector3(0.05f, 0, 0);
            }

            scene.Step();
        }

        Assert.Equal(["contact:right"], leftHears.events);
        Assert.Equal(["contact:left"], rightHears.events);
        Assert.True(leftHears.allInFixedStep);
        var contact = leftHears.contacts[0];
        Assert.InRange(contact.point.X, -0.1f, 0.1f);
        // Left is the receiver and right lies on its +X side, so the normal points to −X; right
        // hears the mirror image.
        Assert.True(contact.normal.X < -0.9f, $"normal {contact.normal} points toward the receiver");
        Assert.Same(right.GetComponent<Rigidbody>(), contact.rigidbody);
        Assert.True(rightHears.contacts[0].normal.X > 0.9f);
    }

    [Fact]
    public void BodiesPartAndMeetAgain_BeginTwice()
    {
        var (left, leftHears) = Racer("left", new Vector3(-0.5f, 0, 0));
        Racer("right", new Vector3(0.5f, 0, 0));
        scene.Step();
        // Parting leaves no entry in the list; the second contact shows that the touch counted as
        // ended in between.
        left.transform.position = new Vector3(-3, 0, 0);
        scene.Step();
        left.transform.position = new Vector3(-0.5f, 0, 0);
        scene.Step();

        Assert.Equal(["contact:right", "contact:right"], leftHears.events);
    }

    [Fact]
    public void ControllerPushesIntoBody_BothHearOneContact()
    {
        var controller = PhysicsScene.Controller("player", Vector3.Zero);
        controller.sceneObject.AddComponent<Rigidbody>();
        var player = PhysicsScene.Listen(controller.sceneObject);
        // Raised by 1 to sit level with the controller, whose position is at its feet.
        var (_, aiHears) = Racer("ai", new Vector3(0, 1, 3));

        for (var i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(0, 0, 0.2f));
            scene.Step();
        }

        // Centres stop 1 apart, at 3 − 1 = 2, and the contact point lies midway, near 2.5.
        Assert.InRange(controller.transform.position.Z, 1.9f, 2f);
        Assert.Equal(["contact:ai"], player.events);
        Assert.Equal(["contact:player"], aiHears.events);
        Assert.InRange(player.contacts[0].point.Z, 2.4f, 2.6f);
    }

    /// <summary>
    /// A body moved through its transform is not blocked, so it passes from X = −2 to 2. With 0
    /// sideways the centres meet, where no direction separates them; 0.13 passes just beside.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.13f)]
    public void BodyWalkingThroughController_BeginsOneContact(float sideways)
    {
        var controller = PhysicsScene.Controller("player", Vector3.Zero);
        controller.sceneObject.AddComponent<Rigidbody>();
        var player = PhysicsScene.Listen(controller.sceneObject);
        var (ai, aiHears) = Racer("ai", new Vector3(-2, 1, sideways));

        // Centre passes over centre on the way: the contact must hold all the way through.
        for (var i = 0; i < 80; i++)
        {
            ai.transform.position += new Vector3(0.05f, 0, 0);
            scene.Step();
        }

        Assert.Equal(["contact:player"], aiHears.events);
        Assert.Equal(["contact:ai"], player.events);
    }

    [Fact]
    public void BodyWithTwoCollidersTouchingOneBody_BeginsOneContact()
    {
        var (left, leftHears) = Racer("left", new Vector3(-0.5f, 0, 0));
        // The box reaches from X = −1 to 0 and so does the capsule, so two colliders touch right
        // at once, yet only one contact per pair of bodies may begin.
        var extra = left.AddComponent<BoxCollider>();
        extra.size = new Vector3(1, 1, 1);
        Racer("right", new Vector3(0.5f, 0, 0));

        scene.Step(2);

        Assert.Equal(["contact:right"], leftHears.events);
    }

    /// <summary>
    /// Builds a body with a default capsule and a recorder. The capsule's radius is 0.5, so two
    /// racers side by side touch when their centres are 1 apart.
    /// </summary>
    private static (SceneObject Body, PhysicsScene.Recorder Hears) Racer(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<CapsuleCollider>();
        return (obj, PhysicsScene.Listen(obj));
    }
}
