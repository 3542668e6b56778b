/*
 * Compares Physics.Raycast with Jitter2's NarrowPhase.RayCast on one shape at a time. The test
 * places a single turned collider, describes the same shape to Jitter2 with the same position and
 * rotation, and sends 300 seeded rays at both. Whether they hit, how far away and with which
 * normal must agree within small tolerances. The two descriptions are written by hand, so a size
 * changed on the collider must be changed in the reference too.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The closed-form ray tests give the same hits as Jitter2's general support-map ray cast.</summary>
public sealed class RayShapeAgreementTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void RandomRays_AgreeWithSupportMapRayCast(string shape)
    {
        var obj = new SceneObject(shape);
        obj.transform.position = new Vector3(1, 2, 3);
        obj.transform.eulerAngles = new Vector3(20, 35, -10);
        JQuaternion rotation = obj.transform.rotation;
        JVector position = obj.transform.position;
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>().size = new Vector3(2, 1, 3);
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().radius = 1.2f;
                break;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.radius = 0.6f;
                capsule.height = 3f;
                break;
        }

        var random = new Random(11);
        var hits = 0;
        for (var i = 0; i < 300; i++)
        {
            // Origins lie 6 units from the centre, outside all three shapes, whose farthest point
            // is about 1.87 away. Targets lie 1.5 units from the centre, which aims some rays at
            // the shape and lets others pass beside it.
            var origin = new Vector3(1, 2, 3) + (RandomUnit(random) * 6f);
            var target = new Vector3(1, 2, 3) + (RandomUnit(random) * 1.5f);
            JVector o = origin;
            JVector d = Vector3.Normalize(target - origin);
            float expected;
            JVector expectedNormal;
            // Jitter2 takes half sizes, so the 2 × 1 × 3 box becomes 1, 0.5, 1.5. Its capsule
            // takes half the straight part: height 3 gives 3 / 2 - 0.6 = 0.9.
            var reference = shape switch
            {
                "box" => Cast(new SupportPrimitives.Box(new JVector(1f, 0.5f, 1.5f)), rotation, position, o, d, out expected, out expectedNormal),
                "sphere" => Cast(new SupportPrimitives.Sphere(1.2f), rotation, position, o, d, out expected, out expectedNormal),
                _ => Cast(new SupportPrimitives.Capsule(0.6f, 0.9f), rotation, position, o, d, out expected, out expectedNormal),
            };

            var ours = Platform.Physics.Physics.Raycast(origin, (Vector3)d, out var hit, 100f);
            Assert.True(reference == ours, $"ray {i} from {origin} along {(Vector3)d}: reference {reference} at {expected}, ours {ours} at {hit.distance}");
            if (ours)
            {
                hits++;
                Assert.True(MathF.Abs(expected - hit.distance) < 2e-3f, $"ray {i}: distance {hit.distance} against {expected}");
                Assert.True(Vector3.Dot(hit.normal, expectedNormal) > 0.99f, $"ray {i}: normal {hit.normal} against {(Vector3)expectedNormal}");
            }
        }

        // Too few hits would mean the distance and normal checks hardly ran.
        Assert.InRange(hits, 30, 300);
    }

    /// <summary>
    /// Lambda counts multiples of the direction, which is unit length here, so it is a distance.
    /// The upper bound repeats the 100 units given to Physics.Raycast; change both together.
    /// </summary>
    private static bool Cast<T>(T support, JQuaternion rotation, JVector position, JVector origin, JVector direction, out float lambda, out JVector normal)
        where T : struct, ISupportMappable =>
        NarrowPhase.RayCast(in support, in rotation, in position, in origin, in direction, out lambda, out normal) && lambda > 0f && lambda < 100f;

    /// <summary>
    /// Normalising a point from a cube favours its corners slightly, which does no harm here
    /// because only varied directions are needed.
    /// </summary>
    private static Vector3 RandomUnit(Random random) =>
        Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
}
