/*
 * Moves a character controller in small fixed steps against boxes, a mesh and another controller,
 * then checks where it ended and what it reports. Move resolves blocking within the call, so tests
 * that only need positions never step the scene; those that expect trigger events or reshape a
 * mesh step it after each move. The expected numbers rest on two facts of the default controller:
 * its position lies at its feet, and it stops about 0.5 short of a wall.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this is set up before the
    /// case runs and disposed after it.
    /// </summary>
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Thirty moves ask for 3 units along both X and Z. Only the X part is blocked, at the wall's
    /// face at 1.5 less 0.5, so Z must still come to about 3.
    /// </summary>
    [Fact]
    public void DiagonalMoveIntoWall_SlidesAlongIt()
    {
        PhysicsScene.Box("wall", new Vector3(2, 1, 0), new Vector3(1, 4, 40));
        var controller = PhysicsScene.Controller("player", Vector3.Zero);

        for (var i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(0.1f, 0, 0.1f));
        }

        var p = controller.transform.position;
        Assert.InRange(p.X, 0.98f, 1.0f);
        Assert.InRange(p.Z, 2.9f, 3.01f);
        Assert.True((controller.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void WalkIntoRamp_ClimbsOnlyBelowSlopeLimit(float angle, bool climbs)
    {
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        var ramp = PhysicsScene.Box("ramp", new Vector3(4, 0, 0), new Vector3(8, 0.2f, 4), euler: new Vector3(0, 0, angle));
        // Checks the set-up: if a positive angle tipped the ramp the other way, the walker would
        // meet a different obstacle and the results would mean nothing.
        Assert.True(ramp.transform.right.Y > 0f, "the ramp rises toward +X");
        var controller = PhysicsScene.Controller("player", new Vector3(0, 0.01f, 0));

        var y = 0f;
        var groundedOnTheWay = true;
        for (var i = 0; i < 80; i++)
        {
            controller.Move(new Vector3(0.1f, -0.02f, 0));
            // Keeps the highest point reached, not the last, since 80 moves cover up to 8 units
            // and the 20° ramp ends near X = 7.7.
            y = MathF.Max(y, controller.transform.position.Y);
            groundedOnTheWay &= controller.isGrounded;
        }

        if (climbs)
        {
            Assert.True(y > 1f, $"climbed to {y}");
            Assert.True(groundedOnTheWay);
        }
        else
        {
            // A slope that is too steep may still lift the controller by a step, so the bound is
            // stepOffset plus a tolerance.
            Assert.True(y < controller.stepOffset + 0.05f, $"climbed to {y}");
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void WalkIntoLedge_StepsUpOnlyWithinStepOffset(float ledge, bool stepsUp)
    {
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        // Centred at half its height, so it rests on the floor with its top at Y = ledge; it spans
        // X from 3 to 7.
        PhysicsScene.Box("ledge", new Vector3(5, ledge / 2f, 0), new Vector3(4, ledge, 4));
        var controller = PhysicsScene.Controller("player", new Vector3(0, 0.01f, 0));

        for (var i = 0; i < 40; i++)
        {
            controller.Move(new Vector3(0.1f, -0.02f, 0));
        }

        var p = controller.transform.position;
        // Forty moves cover 4 units: a climber ends near X = 4, a blocked one near 3 − 0.5 = 2.5.
        Assert.Equal(stepsUp, p.X > 3.5f);
        Assert.Equal(stepsUp, p.Y > ledge - 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosedDoor_BlocksUnlessInTriggerMode(bool triggerMode)
    {
        PhysicsScene.Box("door", new Vector3(0, 1, 5), new Vector3(6, 2, 0.2f));
        PhysicsScene.Box("beyond", new Vector3(0, 1, 8), new Vector3(2, 2, 2), trigger: true);
        var controller = PhysicsScene.Controller("player", Vector3.Zero);
        controller.isTrigger = triggerMode;
        var heard = PhysicsScene.Listen(controller.sceneObject);

        for (var i = 0; i < 50; i++)
        {
            controller.Move(new Vector3(0, 0, 0.2f));
            scene.Step();
        }

        var z = controller.transform.position.Z;
        if (triggerMode)
        {
            // Nothing stops it, so all 50 moves of 0.2 count; otherwise the door's face at 4.9
            // holds it near 4.4.
            Assert.Equal(10f, z, 3);
            Assert.Contains("enter:beyond", heard.events);
        }
        else
        {
            Assert.InRange(z, 4.3f, 4.4f);
            Assert.DoesNotContain("enter:beyond", heard.events);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WallOnIgnoredLayer_DoesNotBlock(bool ignored)
    {
        PhysicsScene.Box("wall", new Vector3(0, 1, 3), new Vector3(6, 2, 0.2f), layer: 9);
        var controller = PhysicsScene.Controller("player", Vector3.Zero);
        controller.sceneObject.layer = 8;
        // Written in full because plain Physics would resolve to the namespace
        // Platform.Tests.Physics here.
        Platform.Physics.Physics.IgnoreLayerCollision(8, 9, ignored);

        for (var i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(0, 0, 0.2f));
        }

        Assert.Equal(ignored, controller.transform.position.Z > 5f);
    }

    [Fact]
    public void MoveDownOntoFloor_IsGroundedUntilItLeavesTheGround()
    {
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var controller = PhysicsScene.Controller("player", new Vector3(0, 1, 0));

        controller.Move(new Vector3(0, -2, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(0f, controller.transform.position.Y, 2);

        controller.Move(new Vector3(0, 1, 0));
        Assert.False(controller.isGrounded);
    }

    [Fact]
    public void DisabledController_DoesNotMove()
    {
        var controller = PhysicsScene.Controller("player", Vector3.Zero);
        controller.enabled = false;

        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, controller.transform.position);
    }

    [Fact]
    public void OtherController_BlocksLikeAWall()
    {
        PhysicsScene.Controller("standing", new Vector3(0, 0, 3));
        var walker = PhysicsScene.Controller("walker", Vector3.Zero);

        for (var i = 0; i < 20; i++)
        {
            walker.Move(new Vector3(0, 0, 0.2f));
        }

        // Two controllers of radius 0.5 meet at distance 1, so the walker stops just short of 3 −
        // 1 = 2.
        Assert.InRange(walker.transform.position.Z, 1.9f, 2f);
    }

    [Fact]
    public void GrowingMeshDeckWithTipWall_LetsControllerWalkOnlyAsFarAsItReaches()
    {
        var mesh = new Platform.Rendering.Mesh();
        var deck = new SceneObject("deck");
        deck.AddComponent<Platform.Rendering.MeshFilter>().sharedMesh = mesh;
        deck.AddComponent<MeshCollider>();
        // Fills the mesh after the collider was added, so the collider has to pick up later
        // changes to the shared mesh.
        Deck(mesh, 3f);
        var controller = PhysicsScene.Controller("player", new Vector3(0, 0.01f, 0));

        for (var i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0, -0.02f, 0.1f));
            scene.Step();
        }

        Assert.InRange(controller.transform.position.Z, 2.4f, 2.5f);
        Assert.True(controller.isGrounded);

        // Reshapes the same mesh: the wall at 3 must vanish and block at 6 instead, giving 6 − 0.5
        // = 5.5.
        Deck(mesh, 6f);
        for (var i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0, -0.02f, 0.1f));
            scene.Step();
        }

        Assert.InRange(controller.transform.position.Z, 5.4f, 5.5f);
        Assert.Equal(0f, controller.transform.position.Y, 1);
    }

    // A flat deck from z = −1 to the tip, 4 wide, with a wall 1.06 high standing at the tip.
    private static void Deck(Platform.Rendering.Mesh mesh, float tip)
    {
        mesh.vertices =
        [
            new(-2, 0, -1), new(2, 0, -1), new(-2, 0, tip), new(2, 0, tip), new(2, 1.06f, tip), new(-2, 1.06f, tip),
        ];
        // The first six indices are the deck, the last six the wall; only tip differs between
        // calls, so the list stays the same.
        mesh.triangles = [2, 1, 0, 1, 2, 3, 2, 3, 4, 5, 4, 2];
    }
}
