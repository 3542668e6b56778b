using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// A collider's entry in the broad phase: its world pose and shape, kept in step with the collider by the world.
/// All narrow-phase questions about a collider go through here, so shape kinds are switched on in one place.
/// </summary>
internal sealed class ColliderProxy : IDynamicTreeProxy, IRayCastable
{
    private static readonly JQuaternion Identity = JQuaternion.Identity;
    private static readonly JVector Origin = JVector.Zero;
    private JVector[] meshVertices = [];
    private int[] meshTriangles = [];

    /// <summary>A proxy for a collider.</summary>
    public ColliderProxy(Collider owner, int id)
    {
        this.owner = owner;
        this.id = id;
    }

    /// <summary>The collider this proxy stands for.</summary>
    public Collider owner { get; }

    /// <summary>A number unique within the run, used to order and hash pairs.</summary>
    public int id { get; }

    /// <summary>The shape kind.</summary>
    public ShapeKind kind;

    /// <summary>World position of the shape's centre.</summary>
    public JVector position;

    /// <summary>World orientation of the shape.</summary>
    public JQuaternion orientation = JQuaternion.Identity;

    /// <summary>Half sizes of a box.</summary>
    public JVector halfExtents;

    /// <summary>Radius of a sphere or capsule.</summary>
    public float radius;

    /// <summary>Half length of a capsule's straight part.</summary>
    public float halfLength;

    /// <summary>A box's frame for rays: rows that take a world vector into the box's axes (lane by lane).</summary>
    public BoxFrame boxFrame;

    /// <summary>Whether the shape is a box whose faces line up with the world axes, so its world box is exact.</summary>
    public bool axisAligned;

    /// <summary>Whether the proxy is in the tree.</summary>
    public bool inTree;

    /// <inheritdoc/>
    public int NodePtr { get; set; }

    /// <inheritdoc/>
    public int SetIndex { get; set; } = -1;

    /// <inheritdoc/>
    public JVector Velocity => JVector.Zero;

    /// <inheritdoc/>
    public JBoundingBox WorldBoundingBox { get; private set; }

    /// <summary>Makes the proxy a box.</summary>
    public void SetBox(in JVector center, in JQuaternion rotation, in JVector half)
    {
        kind = ShapeKind.Box;
        position = center;
        orientation = rotation;
        halfExtents = half;
        var m = JMatrix.CreateFromQuaternion(rotation);
        var extent = new JVector(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M12) * half.Y) + (MathF.Abs(m.M13) * half.Z),
            (MathF.Abs(m.M21) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M23) * half.Z),
            (MathF.Abs(m.M31) * half.X) + (MathF.Abs(m.M32) * half.Y) + (MathF.Abs(m.M33) * half.Z));
        WorldBoundingBox = new JBoundingBox(center - extent, center + extent);
        boxFrame = new BoxFrame(in center, in m, in half);
        axisAligned = LinesUp(m.M11, m.M21, m.M31) && LinesUp(m.M12, m.M22, m.M32) && LinesUp(m.M13, m.M23, m.M33);
    }

    /// <summary>Makes the proxy a sphere.</summary>
    public void SetSphere(in JVector center, float sphereRadius)
    {
        kind = ShapeKind.Sphere;
        axisAligned = false;
        position = center;
        orientation = JQuaternion.Identity;
        radius = sphereRadius;
        var extent = new JVector(sphereRadius);
        WorldBoundingBox = new JBoundingBox(center - extent, center + extent);
    }

    /// <summary>Makes the proxy a capsule whose axis is the rotation's Y axis.</summary>
    public void SetCapsule(in JVector center, in JQuaternion rotation, float capsuleRadius, float straightHalfLength)
    {
        kind = ShapeKind.Capsule;
        axisAligned = false;
        position = center;
        orientation = rotation;
        radius = capsuleRadius;
        halfLength = straightHalfLength;
        var axis = JVector.Transform(JVector.UnitY, rotation) * straightHalfLength;
        var extent = JVector.Abs(axis) + new JVector(capsuleRadius);
        WorldBoundingBox = new JBoundingBox(center - extent, center + extent);
    }

    /// <summary>Makes the proxy a triangle mesh; the vertex buffer is reused while its size fits.</summary>
    public void SetMesh(ReadOnlySpan<System.Numerics.Vector3> localVertices, int[] triangles, in System.Numerics.Matrix4x4 localToWorld)
    {
        kind = ShapeKind.Mesh;
        axisAligned = false;
        if (meshVertices.Length != localVertices.Length)
        {
            meshVertices = new JVector[localVertices.Length];
        }

        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        for (var i = 0; i < localVertices.Length; i++)
        {
            JVector v = System.Numerics.Vector3.Transform(localVertices[i], localToWorld);
            meshVertices[i] = v;
            min = JVector.Min(min, v);
            max = JVector.Max(max, v);
        }

        meshTriangles = triangles;
        position = localVertices.Length == 0 ? (JVector)localToWorld.Translation : (min + max) * 0.5f;
        orientation = JQuaternion.Identity;
        WorldBoundingBox = localVertices.Length == 0 ? new JBoundingBox(position, position) : new JBoundingBox(min, max);
    }

    /// <inheritdoc/>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) => kind switch
    {
        ShapeKind.Box => RayShapes.Box(in boxFrame, in origin, in direction, out normal, out lambda),
        ShapeKind.Sphere => RayShapes.Sphere(in position, radius, in origin, in direction, out normal, out lambda),
        ShapeKind.Capsule => RayShapes.Capsule(in position, in orientation, radius, halfLength, in origin, in direction, out normal, out lambda),
        _ => RayCastMesh(in origin, in direction, out normal, out lambda),
    };

    /// <summary>Whether a convex query shape overlaps this shape.</summary>
    public bool Overlap<T>(in T query, in JQuaternion queryRotation, in JVector queryPosition, in JBoundingBox queryBounds)
        where T : struct, ISupportMappable
    {
        switch (kind)
        {
            case ShapeKind.Box:
            {
                var s = new SupportPrimitives.Box(halfExtents);
                return NarrowPhase.Overlap(in query, in s, in queryRotation, in orientation, in queryPosition, in position);
            }

            case ShapeKind.Sphere:
            {
                var s = new SupportPrimitives.Sphere(radius);
                return NarrowPhase.Overlap(in query, in s, in queryRotation, in orientation, in queryPosition, in position);
            }

            case ShapeKind.Capsule:
            {
                var s = new SupportPrimitives.Capsule(radius, halfLength);
                return NarrowPhase.Overlap(in query, in s, in queryRotation, in orientation, in queryPosition, in position);
            }

            default:
                for (var t = 0; t < meshTriangles.Length; t += 3)
                {
                    if (TriangleNear(t, in queryBounds, out var tri)
                        && NarrowPhase.Overlap(in query, in tri, in queryRotation, in Identity, in queryPosition, in Origin))
                    {
                        return true;
                    }
                }

                return false;
        }
    }

    /// <summary>
    /// Contact between a convex query shape and this shape: <paramref name="normal"/> points from the query toward
    /// this shape; <paramref name="penetration"/> is positive when they overlap, negative for the gap between them.
    /// <paramref name="point"/> lies midway between the surfaces. For a mesh, the deepest triangle wins.
    /// </summary>
    public bool Collide<T>(in T query, in JQuaternion queryRotation, in JVector queryPosition, in JBoundingBox queryBounds, out JVector point, out JVector normal, out float penetration)
        where T : struct, ISupportMappable
    {
        switch (kind)
        {
            case ShapeKind.Box:
            {
                var s = new SupportPrimitives.Box(halfExtents);
                return Between(NarrowPhase.Collision(in query, in s, in queryRotation, in orientation, in queryPosition, in position, out var pa, out var pb, out normal, out penetration), pa, pb, out point);
            }

            case ShapeKind.Sphere:
            {
                var s = new SupportPrimitives.Sphere(radius);
                return Between(NarrowPhase.Collision(in query, in s, in queryRotation, in orientation, in queryPosition, in position, out var pa, out var pb, out normal, out penetration), pa, pb, out point);
            }

            case ShapeKind.Capsule:
            {
                var s = new SupportPrimitives.Capsule(radius, halfLength);
                return Between(NarrowPhase.Collision(in query, in s, in queryRotation, in orientation, in queryPosition, in position, out var pa, out var pb, out normal, out penetration), pa, pb, out point);
            }

            default:
            {
                var found = false;
                point = default;
                normal = default;
                penetration = float.MinValue;
                for (var t = 0; t < meshTriangles.Length; t += 3)
                {
                    if (TriangleNear(t, in queryBounds, out var tri)
                        && NarrowPhase.Collision(in query, in tri, in queryRotation, in Identity, in queryPosition, in Origin, out var pa, out var pb, out var n, out var depth)
                        && depth > penetration)
                    {
                        found = true;
                        penetration = depth;
                        normal = n;
                        point = (pa + pb) * 0.5f;
                    }
                }

                return found;
            }
        }
    }

    /// <summary>
    /// Sweeps a convex query shape along <paramref name="sweep"/> against this shape. <paramref name="lambda"/> is
    /// the fraction of the sweep travelled at first touch (0 when already overlapping); <paramref name="normal"/>
    /// points from the query toward this shape.
    /// </summary>
    public bool Sweep<T>(in T query, in JQuaternion queryRotation, in JVector queryPosition, in JVector sweep, in JBoundingBox sweptBounds, out JVector point, out JVector normal, out float lambda)
        where T : struct, ISupportMappable
    {
        var still = JVector.Zero;
        switch (kind)
        {
            case ShapeKind.Box:
            {
                var s = new SupportPrimitives.Box(halfExtents);
                return Finish(NarrowPhase.Sweep(in query, in s, in queryRotation, in orientation, in queryPosition, in position, in sweep, in still, out var pa, out var pb, out normal, out lambda), pa, pb, out point) && lambda <= 1f;
            }

            case ShapeKind.Sphere:
            {
                var s = new SupportPrimitives.Sphere(radius);
                return Finish(NarrowPhase.Sweep(in query, in s, in queryRotation, in orientation, in queryPosition, in position, in sweep, in still, out var pa, out var pb, out normal, out lambda), pa, pb, out point) && lambda <= 1f;
            }

            case ShapeKind.Capsule:
            {
                var s = new SupportPrimitives.Capsule(radius, halfLength);
                return Finish(NarrowPhase.Sweep(in query, in s, in queryRotation, in orientation, in queryPosition, in position, in sweep, in still, out var pa, out var pb, out normal, out lambda), pa, pb, out point) && lambda <= 1f;
            }

            default:
            {
                var found = false;
                point = default;
                normal = default;
                lambda = float.MaxValue;
                for (var t = 0; t < meshTriangles.Length; t += 3)
                {
                    if (TriangleNear(t, in sweptBounds, out var tri)
                        && NarrowPhase.Sweep(in query, in tri, in queryRotation, in Identity, in queryPosition, in Origin, in sweep, in still, out var pa, out var pb, out var n, out var l)
                        && l <= 1f && l < lambda)
                    {
                        found = true;
                        lambda = l;
                        normal = n;
                        point = pb;
                    }
                }

                return found;
            }
        }
    }

    // Whether a rotated box axis points along one world axis (either way).
    private static bool LinesUp(float x, float y, float z)
    {
        const float Off = 1e-6f;
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var az = MathF.Abs(z);
        return (ay < Off && az < Off) || (ax < Off && az < Off) || (ax < Off && ay < Off);
    }

    // A contact's point lies midway between the two surfaces.
    private static bool Between(bool hit, in JVector pointA, in JVector pointB, out JVector point)
    {
        point = (pointA + pointB) * 0.5f;
        return hit;
    }

    // A sweep's point is where the query first meets this collider's surface.
    private static bool Finish(bool hit, in JVector pointA, in JVector pointB, out JVector point)
    {
        point = pointB;
        return hit;
    }

    private bool TriangleNear(int t, in JBoundingBox bounds, out TriangleSupport triangle)
    {
        ref var a = ref meshVertices[meshTriangles[t]];
        ref var b = ref meshVertices[meshTriangles[t + 1]];
        ref var c = ref meshVertices[meshTriangles[t + 2]];
        var lo = JVector.Min(JVector.Min(a, b), c);
        var hi = JVector.Max(JVector.Max(a, b), c);
        if (lo.X > bounds.Max.X || lo.Y > bounds.Max.Y || lo.Z > bounds.Max.Z || hi.X < bounds.Min.X || hi.Y < bounds.Min.Y || hi.Z < bounds.Min.Z)
        {
            triangle = default;
            return false;
        }

        triangle = new TriangleSupport(in a, in b, in c);
        return true;
    }

    // Two-sided Möller–Trumbore over every triangle; the nearest hit wins.
    private bool RayCastMesh(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var found = false;
        for (var t = 0; t < meshTriangles.Length; t += 3)
        {
            var a = meshVertices[meshTriangles[t]];
            var e1 = meshVertices[meshTriangles[t + 1]] - a;
            var e2 = meshVertices[meshTriangles[t + 2]] - a;
            var p = JVector.Cross(direction, e2);
            var det = JVector.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var inv = 1f / det;
            var s = origin - a;
            var u = JVector.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
            {
                continue;
            }

            var q = JVector.Cross(s, e1);
            var v = JVector.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f)
            {
                continue;
            }

            var l = JVector.Dot(e2, q) * inv;
            if (l <= 0f || l >= lambda)
            {
                continue;
            }

            var n = JVector.Normalize(JVector.Cross(e1, e2));
            if (JVector.Dot(n, direction) > 0f)
            {
                n = -n;
            }

            found = true;
            lambda = l;
            normal = n;
        }

        return found;
    }
}
