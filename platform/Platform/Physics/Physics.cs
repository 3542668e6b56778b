using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Physics queries (rays, sphere casts, overlaps) and settings (the layer collision matrix). Queries see collider
/// poses as of the last physics step or the frame's first query; call <see cref="SyncTransforms"/> to see moves
/// made since in the same frame.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2): what rays hit unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Whether queries that do not say report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.Current.queriesHitTriggers;
        set => PhysicsWorld.Current.queriesHitTriggers = value;
    }

    /// <summary>How close two bodies come before their contact begins, in metres (0.02 by default).</summary>
    public static float contactOffset
    {
        get => PhysicsWorld.Current.contactOffset;
        set => PhysicsWorld.Current.contactOffset = MathF.Max(0f, value);
    }

    /// <summary>Makes colliders on two layers pass through each other and stop pairing (or interact again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        PhysicsWorld.Current.SetLayersCollide(layer1, layer2, !ignore);
    }

    /// <summary>Whether colliders on the two layers ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !PhysicsWorld.Current.LayersCollide(layer1, layer2);
    }

    /// <summary>Reads every collider's pose from its transform now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.Sync();

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/>. The direction need not be unit length; colliders containing the origin are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider a sphere meets when swept from <paramref name="origin"/> along a direction.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || radius < 0f)
        {
            return false;
        }

        var world = PhysicsWorld.Current;
        world.EnsureSynced();
        var dir = direction / length;
        var distance = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var shape = new SupportPrimitives.Sphere(radius);
        JVector position = origin;
        JVector sweep = dir * distance;
        var box = new JBoundingBox(position - new JVector(radius), position + new JVector(radius));
        var rotation = JQuaternion.Identity;
        var withTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && world.queriesHitTriggers);
        if (!world.SweepClosest(in shape, in rotation, in position, in sweep, in box, null, layerMask, withTriggers, out var collider, out var fraction, out var normal, out var point))
        {
            return false;
        }

        hit = new RaycastHit(collider!, point, normal, fraction * distance);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var shape = new SupportPrimitives.Sphere(MathF.Max(0f, radius));
        JVector p = position;
        var box = new JBoundingBox(p - new JVector(radius), p + new JVector(radius));
        var rotation = JQuaternion.Identity;
        return PhysicsWorld.Current.Overlap(in shape, in rotation, in p, in box, results, layerMask, triggers);
    }

    /// <summary>Colliders overlapping a sphere, as a new array (not for per-frame use).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[Math.Max(16, PhysicsWorld.Current.ColliderCount)];
        var count = OverlapSphere(position, radius, buffer, layerMask, triggers);
        return buffer[..count];
    }

    /// <summary>Colliders overlapping an oriented box of half sizes <paramref name="halfExtents"/>; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var proxyShape = new SupportPrimitives.Box(Vector3.Abs(halfExtents));
        JVector c = center;
        JQuaternion q = orientation;
        var reach = Vector3.Abs(halfExtents).Length();
        var box = new JBoundingBox(c - new JVector(reach), c + new JVector(reach));
        return PhysicsWorld.Current.Overlap(in proxyShape, in q, in c, in box, results, layerMask, triggers);
    }

    /// <summary>Whether anything overlaps a sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var one = OneResult;
        return OverlapSphere(position, radius, one, layerMask, triggers) > 0;
    }

    private static Collider[] OneResult { get; } = new Collider[1];

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Physics: a layer is between 0 and 31.");
        }
    }
}
