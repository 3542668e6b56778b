using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// Base of the shapes physics queries and events see. A collider takes part while it is enabled and its object is
/// active: it joins the world in OnEnable and leaves it in OnDisable (pairs it was in end at the next step with an
/// exit). A trigger blocks nothing and reports overlaps; a collider under a <see cref="Rigidbody"/> belongs to it.
/// Poses are read from the transform at each physics step and at the frame's first query.
/// </summary>
public abstract class Collider : SceneBehaviour
{
    private static int nextId;
    private ColliderProxy? proxyValue;

    /// <summary>Whether the collider only reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider belongs to (on its object or an ancestor), if any.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    /// <summary>The world-space box around the collider as of the last synchronisation.</summary>
    public Bounds bounds
    {
        get
        {
            var box = proxy.WorldBoundingBox;
            Vector3 min = box.Min;
            Vector3 max = box.Max;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool isRegistered => proxyValue is { inTree: true };

    internal ColliderProxy proxy => proxyValue ??= new ColliderProxy(this, Interlocked.Increment(ref nextId));

    /// <summary>Moving colliders (controllers and colliders of rigid bodies) are the ones pairs are searched from.</summary>
    internal bool isMover => attachedRigidbody is not null || this is CharacterController;

    /// <summary>What stands for the collider's body when pairing: the rigid body, else the collider's object.</summary>
    internal object bodyKey => attachedRigidbody is { } body ? body : sceneObject;

    /// <summary>Casts a ray against this collider alone; a ray starting inside it does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var length = direction.Length();
        if (!isRegistered || length < 1e-12f)
        {
            return false;
        }

        PhysicsWorld.Current.EnsureSynced();
        var dir = direction / length;
        Jitter2.LinearMath.JVector o = origin;
        Jitter2.LinearMath.JVector d = dir;
        if (!proxy.RayCast(in o, in d, out var normal, out var lambda) || lambda <= 0f || lambda > maxDistance)
        {
            return false;
        }

        hit = new RaycastHit(this, origin + (dir * lambda), normal, lambda);
        return true;
    }

    /// <summary>Whether a query on <paramref name="layerMask"/> sees this collider (triggers only when asked).</summary>
    internal bool MatchesQuery(int layerMask, bool withTriggers) =>
        (layerMask & (1 << layer)) != 0 && (withTriggers || !isTrigger);

    /// <summary>Recomputes the proxy's world shape from the transform; answers whether anything moved.</summary>
    internal abstract bool RefreshProxy();

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsWorld.Current.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => PhysicsWorld.Current.Remove(this);

    /// <summary>The world scale along each axis, without sign.</summary>
    private protected Vector3 AbsoluteScale()
    {
        var s = transform.lossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}
