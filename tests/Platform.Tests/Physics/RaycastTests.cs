/*
 * Pins down what Physics.Raycast reports in small levels whose answers can be worked out by hand:
 * which collider counts, at what distance, and with which point and normal. Each test places a few
 * shapes through PhysicsScene or by hand, fires a ray and checks the result. Only the mesh test
 * steps the engine; the others query straight after building or changing the level, so the query
 * must see such changes without waiting for a frame.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A mask has one bit per layer. -1 sets them all, so the nearer box wins; bit 9 alone looks
    /// past it to the far one; bit 10 names a layer with no collider, and 0 accepts no layer.
    /// </summary>
    [Theory]
    [InlineData(-1, "near")]
    [InlineData(1 << 8, "near")]
    [InlineData(1 << 9, "far")]
    [InlineData(1 << 10, null)]
    [InlineData(0, null)]
    public void LayerMask_HitsNearestColliderOnMaskedLayers(int mask, string? expected)
    {
        PhysicsScene.Box("near", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        PhysicsScene.Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 9);

        var hit = Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var result, 100f, mask);

        Assert.Equal(expected is not null, hit);
        Assert.Equal(expected, hit ? result.collider.name : null);
    }

    /// <summary>
    /// The call passes no mask, so the box on layer 2 is skipped although it is nearer.
    /// </summary>
    [Fact]
    public void DefaultMask_SkipsIgnoreRaycastLayer()
    {
        PhysicsScene.Box("ignored", new Vector3(0, 0, 3), Vector3.One, layer: 2);
        PhysicsScene.Box("wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.collider.name);
    }

    /// <summary>
    /// The trigger stands in front of the wall, so it is the answer when triggers collide, and the
    /// ray passes through it when they are ignored.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, "wall")]
    public void Trigger_CountsOnlyWhenAsked(QueryTriggerInteraction triggers, string expected)
    {
        PhysicsScene.Box("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        PhysicsScene.Box("wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Platform.Physics.Physics.AllLayers, triggers));
        Assert.Equal(expected, hit.collider.name);
    }

    /// <summary>
    /// Builds 24 rows: three axes, two directions, two signs of zero and two offsets. Zero and -0
    /// compare equal, but dividing by them gives infinities of opposite sign, which is why both are
    /// listed.
    /// </summary>
    public static TheoryData<int, float, float, float> AxisRays()
    {
        var data = new TheoryData<int, float, float, float>();
        foreach (var axis in new[] { 0, 1, 2 })
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                foreach (var zero in new[] { 0f, -0f })
                {
                    foreach (var offset in new[] { 0.5f, 1.5f })
                    {
                        data.Add(axis, sign, zero, offset);
                    }
                }
            }
        }

        return data;
    }

    // A ray along an axis has zero in its other components, and the sign of that zero must not matter: inside the
    // box's other slabs it hits the facing side, outside them it misses.
    [Theory]
    [MemberData(nameof(AxisRays))]
    public void AxisRay_HitsOrMissesWhateverTheSignOfItsZeroComponents(int axis, float sign, float zero, float offset)
    {
        PhysicsScene.Box("box", Vector3.Zero, new Vector3(2f));
        var along = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // Moves the ray sideways on both other axes. The box reaches 1 from its centre, so 0.5
        // runs through it and 1.5 passes outside.
        var across = (Vector3.One - along) * offset;
        var direction = new Vector3(axis == 0 ? sign : zero, axis == 1 ? sign : zero, axis == 2 ? sign : zero);

        var hit = Platform.Physics.Physics.Raycast((-5f * sign * along) + across, direction, out var result, 20f);

        Assert.Equal(offset < 1f, hit);
        if (hit)
        {
            // The ray starts 5 before the centre and the facing side is 1 before it, which leaves
            // 4. For +X the origin is (-5, 0.5, 0.5) and the normal is -X.
            Assert.Equal(4f, result.distance, 4);
            Assert.Equal(-sign * along, result.normal, new Vector3Comparer(1e-5f));
        }
    }

    /// <summary>
    /// The floor's top is at height 0, so a ray from height 5 travels 5 metres even though its
    /// direction is 40 long. The last check stops 0.1 short of the floor and must miss.
    /// </summary>
    [Fact]
    public void UnnormalisedDirection_ReportsDistanceInMetres()
    {
        PhysicsScene.Box("floor", new Vector3(0, -1, 0), new Vector3(10, 2, 10));

        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(1, 5, 2), new Vector3(0, -40, 0), out var hit, 10f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(new Vector3(1, 0, 2), hit.point, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.normal, new Vector3Comparer(1e-3f));
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, out _, 4.9f));
    }

    /// <summary>
    /// Treating the direction as unit length would put the face at about 1000.0002 / 1.0000004 =
    /// 999.9998, inside the limit of 1000, while its real distance lies beyond it. The second case
    /// raises the limit just enough to reach the face.
    /// </summary>
    [Theory]
    [InlineData(1000f, false)]
    [InlineData(1000.01f, true)]
    public void NearlyUnitDirection_NeverReportsAHitBeyondTheMaximum(float maxDistance, bool expected)
    {
        // A face 0.2 mm past 1 km, along a direction a few parts in ten million longer than a metre.
        PhysicsScene.Box("wall", new Vector3(0, 0, 1000.5002f), Vector3.One);
        var direction = new Vector3(0, 0, 1.0000004f);

        var hit = Platform.Physics.Physics.Raycast(Vector3.Zero, direction, out var result, maxDistance);

        Assert.Equal(expected, hit);
        Assert.True(!hit || result.distance <= maxDistance, $"distance {result.distance} beyond {maxDistance}");
    }

    /// <summary>
    /// The ray starts in the middle of the first box and leaves through its side, which must not
    /// count as a hit.
    /// </summary>
    [Fact]
    public void OriginInsideCollider_HitsWhatLiesBeyond()
    {
        PhysicsScene.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        PhysicsScene.Box("beyond", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("beyond", hit.collider.name);
    }

    /// <summary>
    /// Both ways of switching a collider off are placed in front of the live box, so either one
    /// still being hit would change the name returned.
    /// </summary>
    [Fact]
    public void DisabledColliderOrInactiveObject_IsNotHit()
    {
        var disabled = PhysicsScene.Box("disabled", new Vector3(0, 0, 2), Vector3.One);
        var inactive = PhysicsScene.Box("inactive", new Vector3(0, 0, 4), Vector3.One);
        PhysicsScene.Box("live", new Vector3(0, 0, 6), Vector3.One);
        disabled.enabled = false;
        inactive.sceneObject.SetActive(false);

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("live", hit.collider.name);
    }

    /// <summary>
    /// Pairs each shape with the height of its top when centred on the origin. The scaled box is 3
    /// high, giving 1.5; the capsule lying along X rises only by its radius, 0.25.
    /// </summary>
    public static TheoryData<string, float> Shapes() => new()
    {
        { "box", 1f },
        { "scaledBox", 1.5f },
        { "sphere", 0.75f },
        { "capsule", 1f },
        { "lyingCapsule", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayDown_HitsTopOfEachShape(string shape, float top)
    {
        var obj = new SceneObject(shape);
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            case "scaledBox":
                obj.transform.localScale = new Vector3(1, 3, 1);
                obj.AddComponent<BoxCollider>();
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().radius = 0.75f;
                break;
            case "capsule":
                obj.AddComponent<CapsuleCollider>();
                break;
            default:
                var lying = obj.AddComponent<CapsuleCollider>();
                lying.radius = 0.25f;
                lying.direction = 0;
                break;
        }

        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(top, hit.point.Y, 3);
    }

    /// <summary>
    /// The deck first covers x from 10 to 11, so the ray at 10.5 hits and the one at 11.5 misses.
    /// </summary>
    [Fact]
    public void MeshCollider_FollowsItsChangingMesh()
    {
        var mesh = new Mesh();
        mesh.vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)];
        mesh.triangles = [0, 1, 2, 2, 1, 3];
        var obj = new SceneObject("deck");
        obj.transform.position = new Vector3(10, 0, 0);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshCollider>();
        var above = new Vector3(10.5f, 5, 0.5f);
        var farther = new Vector3(11.5f, 5, 0.5f);

        Assert.True(Platform.Physics.Physics.Raycast(above, -Vector3.UnitY, out var first));
        Assert.Equal(0f, first.point.Y, 3);
        Assert.False(Platform.Physics.Physics.Raycast(farther, -Vector3.UnitY, out _));

        // The deck grows: longer and raised at its far end.
        mesh.vertices = [new(0, 0, 0), new(0, 0, 1), new(2, 1, 0), new(2, 1, 1)];
        // The new vertices are queried after a step. The triangles need no change, because their
        // indices still point at four vertices.
        scene.Step();

        Assert.True(Platform.Physics.Physics.Raycast(farther, -Vector3.UnitY, out var grown));
        // The deck now rises 1 over a length of 2, so 1.5 along it the height is 0.75.
        Assert.Equal(0.75f, grown.point.Y, 3);
        Assert.Equal("deck", grown.collider.name);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
