/*
 * Picks a narrow-phase test from the kind of the first collider. A box, sphere or capsule is
 * rebuilt as a support shape from the proxy's own dimensions and handed, with its pose, to the
 * second proxy's matching method, which does the geometry. A mesh has no such support shape here,
 * so a mesh in first place swaps the arguments and recurses. Both methods share this dispatch but
 * part ways on two meshes: Overlap may report true, Collide reports no contact.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>Collider-against-collider narrow phase: the first proxy becomes the query shape of the second.</summary>
internal static class ShapePair
{
    /// <summary>Whether the two shapes overlap. Two meshes are compared by their boxes only.</summary>
    public static bool Overlap(ColliderProxy a, ColliderProxy b, in JBoundingBox bounds)
    {
        switch (a.kind)
        {
            case ShapeKind.Box:
            {
                var s = new SupportPrimitives.Box(a.halfExtents);
                return b.Overlap(in s, in a.orientation, in a.position, in bounds);
            }

            case ShapeKind.Sphere:
            {
                var s = new SupportPrimitives.Sphere(a.radius);
                return b.Overlap(in s, in a.orientation, in a.position, in bounds);
            }

            case ShapeKind.Capsule:
            {
                var s = new SupportPrimitives.Capsule(a.radius, a.halfLength);
                return b.Overlap(in s, in a.orientation, in a.position, in bounds);
            }

            default:
                if (b.kind != ShapeKind.Mesh)
                {
                    // Overlap is symmetric, so the swapped result needs no correction. The
                    // recursion ends after one step, because the new first shape is not a mesh.
                    return Overlap(b, a, in bounds);
                }

                // Touching world boxes count as overlap even if no triangles meet, so this answer
                // can be a false positive.
                var boxA = a.WorldBoundingBox;
                var boxB = b.WorldBoundingBox;
                return !JBoundingBox.Disjoint(in boxA, in boxB);
        }
    }

    /// <summary>Contact between the shapes; the normal points from <paramref name="a"/> toward <paramref name="b"/>.</summary>
    public static bool Collide(ColliderProxy a, ColliderProxy b, in JBoundingBox bounds, out JVector point, out JVector normal, out float penetration)
    {
        switch (a.kind)
        {
            case ShapeKind.Box:
            {
                var s = new SupportPrimitives.Box(a.halfExtents);
                return b.Collide(in s, in a.orientation, in a.position, in bounds, out point, out normal, out penetration);
            }

            case ShapeKind.Sphere:
            {
                var s = new SupportPrimitives.Sphere(a.radius);
                return b.Collide(in s, in a.orientation, in a.position, in bounds, out point, out normal, out penetration);
            }

            case ShapeKind.Capsule:
            {
                var s = new SupportPrimitives.Capsule(a.radius, a.halfLength);
                return b.Collide(in s, in a.orientation, in a.position, in bounds, out point, out normal, out penetration);
            }

            default:
                if (b.kind != ShapeKind.Mesh && Collide(b, a, in bounds, out point, out normal, out penetration))
                {
                    // The swapped call measured its normal from b toward a. With a mesh floor as a
                    // and a box resting on it as b, it yields (0, -1, 0), negated here to (0, 1,
                    // 0).
                    normal = -normal;
                    return true;
                }

                // Reached by two meshes or a failed swapped test, whose outputs are overwritten
                // with zeros.
                point = default;
                normal = default;
                penetration = 0f;
                return false;
        }
    }
}
