using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what blocks it, climbs slopes up to
/// <see cref="slopeLimit"/> and steps up ledges up to <see cref="stepOffset"/>. It is a collider of its own, so it
/// blocks other controllers, is seen by rays and enters triggers. In trigger mode (<see cref="Collider.isTrigger"/>)
/// it passes through everything but still reports triggers. Rotation does not turn the capsule.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const float Skin = 0.005f;

    /// <summary>The capsule's centre relative to the object's position (local units).</summary>
    public Vector3 center;

    /// <summary>The capsule's radius.</summary>
    public float radius = 0.5f;

    /// <summary>The capsule's height end to end; never less than the diameter.</summary>
    public float height = 2f;

    /// <summary>The steepest slope, in degrees, that counts as ground; steeper surfaces act as walls.</summary>
    public float slopeLimit = 45f;

    /// <summary>The tallest ledge, in metres, the controller steps onto while moving sideways.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Moves shorter than this are not made.</summary>
    public float minMoveDistance = 0.0001f;

    /// <summary>Whether the last move ended touching ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The distance actually moved by the last move, divided by the frame's time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world space), sliding along blocking colliders; answers where it touched.
    /// A disabled controller or one on an inactive object does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !isRegistered)
        {
            return CollisionFlags.None;
        }

        var world = PhysicsWorld.Current;
        world.EnsureSynced();
        var t = transform;
        var start = t.position;
        if (isTrigger)
        {
            t.position = start + motion;
            Finish(world, start, CollisionFlags.None);
            return CollisionFlags.None;
        }

        if (motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            return collisionFlags;
        }

        Shape(out var shape, out var offset, out var extent);
        JVector pos = start + offset;
        var rotation = JQuaternion.Identity;
        pos += world.Depenetrate(in shape, in rotation, in pos, Box(pos, extent), this, Skin);

        var flags = CollisionFlags.None;
        var walkable = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Maths.Deg2Rad);
        JVector remaining = motion;
        for (var i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-12f; i++)
        {
            if (!world.SweepClosest(in shape, in rotation, in pos, in remaining, Box(pos, extent), this, 0, false, out _, out var fraction, out var normal, out var point))
            {
                pos += remaining;
                break;
            }

            // Stop just short of the surface so the next sweep does not start touching it.
            var length = remaining.Length();
            var travel = MathF.Max(0f, (fraction * length) - Skin);
            var dir = remaining * (1f / length);
            pos += dir * travel;
            var left = remaining - (dir * travel);

            if (normal.Y >= walkable)
            {
                flags |= CollisionFlags.Below;
            }
            else if (normal.Y <= -0.7f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
                var bottom = pos.Y - extent.Y;
                if (stepOffset > 0f && point.Y - bottom <= stepOffset && TryStep(world, in shape, ref pos, extent, left, walkable))
                {
                    flags |= CollisionFlags.Below;
                    break;
                }

                // Too steep to stand on: slide along it as along a wall, without climbing.
                var flat = new JVector(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    normal = JVector.Normalize(flat);
                }
            }

            var into = JVector.Dot(left, normal);
            remaining = into < 0f ? left - (normal * into) : left;
        }

        t.position = (Vector3)pos - offset;
        Finish(world, start, flags);
        return flags;
    }

    internal override bool RefreshProxy()
    {
        var p = proxy;
        var before = p.WorldBoundingBox;
        CapsuleSize(out var r, out var half, out var offset);
        JVector c = transform.position + offset;
        var q = JQuaternion.Identity;
        p.SetCapsule(in c, in q, r, half);
        return !before.Equals(p.WorldBoundingBox);
    }

    private static JBoundingBox Box(in JVector pos, in JVector extent) => new(pos - extent, pos + extent);

    // Up by the step height, across, then back down onto ground; the step counts only if it lands on ground.
    private bool TryStep(PhysicsWorld world, in SupportPrimitives.Capsule shape, ref JVector pos, JVector extent, JVector across, float walkable)
    {
        var flat = new JVector(across.X, 0f, across.Z);
        if (flat.LengthSquared() < 1e-10f)
        {
            return false;
        }

        var rotation = JQuaternion.Identity;
        var up = new JVector(0f, stepOffset, 0f);
        var at = pos;
        if (world.SweepClosest(in shape, in rotation, in at, in up, Box(at, extent), this, 0, false, out _, out var f, out _, out _))
        {
            up *= MathF.Max(0f, f - 0.01f);
        }

        at += up;
        if (world.SweepClosest(in shape, in rotation, in at, in flat, Box(at, extent), this, 0, false, out _, out f, out _, out _))
        {
            return false;
        }

        at += flat;
        var down = new JVector(0f, -(up.Y + Skin * 2f), 0f);
        if (!world.SweepClosest(in shape, in rotation, in at, in down, Box(at, extent), this, 0, false, out _, out f, out var n, out _) || n.Y < walkable)
        {
            return false;
        }

        pos = at + (down * MathF.Max(0f, f - 0.01f));
        return true;
    }

    private void Finish(PhysicsWorld world, Vector3 start, CollisionFlags flags)
    {
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.deltaTime;
        velocity = dt > 0f ? (transform.position - start) / dt : Vector3.Zero;
        world.SyncOne(this);
    }

    private void Shape(out SupportPrimitives.Capsule shape, out Vector3 offset, out JVector extent)
    {
        CapsuleSize(out var r, out var half, out offset);
        shape = new SupportPrimitives.Capsule(r, half);
        extent = new JVector(r, r + half, r);
    }

    private void CapsuleSize(out float r, out float half, out Vector3 offset)
    {
        var s = transform.lossyScale;
        var side = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        r = MathF.Abs(radius) * side;
        half = MathF.Max(0f, (MathF.Abs(height) * MathF.Abs(s.Y) * 0.5f) - r);
        offset = Vector3.Transform(center * s, transform.rotation);
    }
}
