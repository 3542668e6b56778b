using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The run's physics: Jitter2's dynamic tree as the broad phase over every registered collider, the layer matrix,
/// and the pair tracking behind trigger and contact events. Jitter2's own world is not used: bodies are kinematic
/// and kinematic bodies get no contacts there, so pairs come from our own overlap tests after each fixed step.
/// Rays go through a tree of their own (<see cref="RayBvh"/>), brought up to date at the first ray after a change.
/// </summary>
internal sealed class PhysicsWorld : EngineSystem
{
    private static PhysicsWorld? current;

    private readonly DynamicTree tree = new(static (_, _) => true);
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> movers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<IDynamicTreeProxy> pairCandidates = [];
    private readonly uint[] layerCollides = new uint[Layers.Count];
    private readonly RayBvh rayBvh = new();
    private readonly List<PendingEvent> events = [];
    private HashSet<TriggerPair> triggersBefore = [];
    private HashSet<TriggerPair> triggersNow = [];
    private HashSet<ContactPair> contactsBefore = [];
    private HashSet<ContactPair> contactsNow = [];
    private bool raySetChanged = true;
    private bool rayBoxesMoved;
    private int syncedFrame = -1;
    private bool bodiesChanged;
    private int added;

    [ResetStatics]
    private static void ResetStatics() => current = null;

    private PhysicsWorld()
    {
        Array.Fill(layerCollides, uint.MaxValue);
    }

    /// <summary>The run's world, created and added to the frame loop on first use after a reset.</summary>
    public static PhysicsWorld Current => current ?? Create();

    // Kept out of the getter so that every query's call to it stays a field read.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PhysicsWorld Create()
    {
        current = new PhysicsWorld();
        Engine.AddSystem(current);
        return current;
    }

    /// <inheritdoc/>
    public override int Order => -100;

    /// <summary>How close two bodies must come to count as touching, in metres.</summary>
    public float contactOffset { get; set; } = 0.02f;

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Number of registered colliders.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Joins a collider to the world at its current pose.</summary>
    public void Add(Collider collider)
    {
        var p = collider.proxy;
        if (p.inTree)
        {
            return;
        }

        collider.attachedRigidbody = collider.GetComponentInParent<Rigidbody>();
        collider.RefreshProxy();
        tree.AddProxy(p, false);
        p.inTree = true;
        added++;
        colliders.Add(collider);
        bodiesChanged = true;
        raySetChanged = true;
    }

    /// <summary>Takes a collider out of the world; its pairs end at the next step.</summary>
    public void Remove(Collider collider)
    {
        var p = collider.proxy;
        if (!p.inTree)
        {
            return;
        }

        tree.RemoveProxy(p);
        p.inTree = false;
        colliders.Remove(collider);
        bodiesChanged = true;
        raySetChanged = true;
    }

    /// <summary>Asks every collider to find its rigid body again at the next synchronisation.</summary>
    public void BodiesChanged() => bodiesChanged = true;

    /// <summary>Whether colliders on the two layers interact.</summary>
    public bool LayersCollide(int a, int b) => (layerCollides[a] & (1u << b)) != 0;

    /// <summary>Sets whether colliders on the two layers interact.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
        else
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
    }

    /// <summary>Brings the tree up to date unless this frame was already synchronised.</summary>
    public void EnsureSynced()
    {
        if (syncedFrame != Time.frameCount)
        {
            Sync();
        }
    }

    /// <summary>Reads every collider's pose into the tree.</summary>
    public void Sync()
    {
        syncedFrame = Time.frameCount;
        var resolveBodies = bodiesChanged;
        bodiesChanged = false;
        movers.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (resolveBodies)
            {
                c.attachedRigidbody = c.GetComponentInParent<Rigidbody>();
            }

            if (c.RefreshProxy())
            {
                tree.Update(c.proxy);
                rayBoxesMoved = true;
            }

            if (c.isMover)
            {
                movers.Add(c);
            }
        }

        // Insertion one by one leaves a loose tree; after a batch (a level being built) it is worth tightening once.
        if (added > 16)
        {
            added = 0;
            tree.Optimize(10, 1f, false);
        }
    }

    /// <summary>Pushes one collider's new pose into the tree now (after a controller's move).</summary>
    public void SyncOne(Collider collider)
    {
        if (collider.proxy.inTree && collider.RefreshProxy())
        {
            tree.Update(collider.proxy);
            rayBoxesMoved = true;
        }
    }

    /// <summary>The nearest ray hit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared >= 1e-24f) || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureSynced();
        PrepareRays();

        // The walk takes the direction as given, so it need not wait for the square root; the limit and the
        // answer are in units of the direction's length. A unit direction (the usual case) has the distance as its
        // limit, which keeps the root and a division off the path to the first box test.
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue
            : MathF.Abs(lengthSquared - 1f) <= 1e-6f ? maxDistance
            : maxDistance / MathF.Sqrt(lengthSquared);
        JVector o = origin;
        JVector d = direction;
        var t = rayBvh.Raycast(in o, in d, limit, layerMask, HitsTriggers(triggers), out var nearest, out var normal);
        // The unit shortcut's limit can be long by a few parts in ten million; the maximum itself still holds.
        var distance = t * MathF.Sqrt(lengthSquared);
        if (nearest is null || distance > maxDistance)
        {
            return false;
        }

        hit = new RaycastHit(nearest.owner, origin + (direction * t), normal, distance);
        return true;
    }

    /// <summary>Colliders overlapping a convex shape, written to <paramref name="results"/>; the count found.</summary>
    public int Overlap<T>(in T shape, in JQuaternion rotation, in JVector position, in JBoundingBox box, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
        where T : struct, ISupportMappable
    {
        EnsureSynced();
        var withTriggers = HitsTriggers(triggers);
        candidates.Clear();
        tree.Query(candidates, in box);
        var count = 0;
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var p = (ColliderProxy)candidates[i];
            var c = p.owner;
            if (!c.MatchesQuery(layerMask, withTriggers))
            {
                continue;
            }

            if (p.Overlap(in shape, in rotation, in position, in box))
            {
                results[count++] = c;
            }
        }

        return count;
    }

    /// <summary>
    /// The first collider a convex shape meets when swept along <paramref name="sweep"/>. With <paramref name="self"/>
    /// set, only what blocks that collider counts (no triggers, not its own body, the layer matrix); otherwise the
    /// mask and trigger rule do. <paramref name="normal"/> points from the obstacle back toward the shape.
    /// </summary>
    public bool SweepClosest<T>(in T shape, in JQuaternion rotation, in JVector position, in JVector sweep, in JBoundingBox shapeBox, Collider? self, int layerMask, bool withTriggers, out Collider? hitCollider, out float fraction, out JVector normal, out JVector point)
        where T : struct, ISupportMappable
    {
        var swept = shapeBox;
        JBoundingBox.AddPointInPlace(ref swept, shapeBox.Min + sweep);
        JBoundingBox.AddPointInPlace(ref swept, shapeBox.Max + sweep);
        candidates.Clear();
        tree.Query(candidates, in swept);
        hitCollider = null;
        fraction = float.MaxValue;
        normal = default;
        point = default;
        for (var i = 0; i < candidates.Count; i++)
        {
            var p = (ColliderProxy)candidates[i];
            var c = p.owner;
            if (self is not null ? !Blocks(self, c) : !c.MatchesQuery(layerMask, withTriggers))
            {
                continue;
            }

            if (!p.Sweep(in shape, in rotation, in position, in sweep, in swept, out var pt, out var n, out var lambda))
            {
                continue;
            }

            if (lambda <= 0f || n.LengthSquared() == 0f)
            {
                // Already touching: a contact query tells which way is out; moving out of it is free.
                if (!p.Collide(in shape, in rotation, in position, in swept, out pt, out n, out _) || JVector.Dot(n, sweep) <= 0f)
                {
                    continue;
                }

                lambda = 0f;
            }

            if (lambda < fraction)
            {
                fraction = lambda;
                hitCollider = c;
                normal = -JVector.NormalizeSafe(n, 1e-12f);
                point = pt;
            }
        }

        return hitCollider is not null;
    }

    /// <summary>
    /// Pushes a convex shape out of what blocks <paramref name="self"/>; the correction to add to its position.
    /// </summary>
    public JVector Depenetrate<T>(in T shape, in JQuaternion rotation, in JVector position, in JBoundingBox shapeBox, Collider self, float skin)
        where T : struct, ISupportMappable
    {
        candidates.Clear();
        tree.Query(candidates, in shapeBox);
        var push = JVector.Zero;
        for (var i = 0; i < candidates.Count; i++)
        {
            var p = (ColliderProxy)candidates[i];
            if (!Blocks(self, p.owner))
            {
                continue;
            }

            var at = position + push;
            if (p.Collide(in shape, in rotation, in at, in shapeBox, out _, out var n, out var depth) && depth > 0f)
            {
                push -= JVector.NormalizeSafe(n, 1e-12f) * (depth + skin);
            }
        }

        return push;
    }

    /// <summary>Whether <paramref name="other"/> stops <paramref name="self"/> from moving through it.</summary>
    public bool Blocks(Collider self, Collider other) =>
        other != self && !other.isTrigger && !SameBody(self, other) && LayersCollide(self.layer, other.layer);

    /// <inheritdoc/>
    protected internal override void FixedStep()
    {
        Sync();
        FindPairs();
        Dispatch();
    }

    private static bool SameBody(Collider a, Collider b) =>
        a.sceneObject == b.sceneObject || (a.attachedRigidbody is { } body && body == b.attachedRigidbody);

    // Rays use their own tight tree, brought up to date only when a ray is cast.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PrepareRays()
    {
        if (!raySetChanged && !rayBoxesMoved)
        {
            return;
        }

        if (raySetChanged)
        {
            rayBvh.Build(colliders);
        }
        else
        {
            rayBvh.Refit(colliders);
        }

        raySetChanged = false;
        rayBoxesMoved = false;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private void FindPairs()
    {
        var margin = new JVector(contactOffset);
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var mp = m.proxy;
            var box = new JBoundingBox(mp.WorldBoundingBox.Min - margin, mp.WorldBoundingBox.Max + margin);
            pairCandidates.Clear();
            tree.Query(pairCandidates, in box);
            for (var j = 0; j < pairCandidates.Count; j++)
            {
                var op = (ColliderProxy)pairCandidates[j];
                var o = op.owner;
                if (o == m || (o.isMover && op.id < mp.id) || SameBody(m, o) || !LayersCollide(m.layer, o.layer))
                {
                    continue;
                }

                if (m.isTrigger || o.isTrigger)
                {
                    if (ShapePair.Overlap(mp, op, in box))
                    {
                        triggersNow.Add(m.isTrigger ? new TriggerPair(m, o) : new TriggerPair(o, m));
                    }
                }
                else if (o.isMover && (m.attachedRigidbody is not null || o.attachedRigidbody is not null))
                {
                    // Keyed by body: a body with several colliders touching the same body begins one contact.
                    if (ShapePair.Collide(mp, op, in box, out var point, out var normal, out var depth))
                    {
                        if (depth >= -contactOffset)
                        {
                            contactsNow.Add(new ContactPair(m, o, point, normal, -depth));
                        }
                    }
                    else if (ShapePair.Overlap(mp, op, in box))
                    {
                        // The contact solver can give up on shapes sunk deep into each other (an agent walking through
                        // a controller, centre nearly on centre); they still touch, and dropping the pair for a step
                        // would begin the contact a second time.
                        contactsNow.Add(DeepContact(m, o));
                    }
                }
            }
        }
    }

    // A touch with no solved contact: the point halfway between the centres, the normal across from a to b, and
    // the depth the two boxes overlap along the normal's main axis.
    private static ContactPair DeepContact(Collider a, Collider b)
    {
        var pa = a.proxy.position;
        var pb = b.proxy.position;
        var flat = new JVector(pb.X - pa.X, 0f, pb.Z - pa.Z);
        var normal = flat.LengthSquared() > 1e-12f ? JVector.Normalize(flat) : JVector.UnitX;
        var ba = a.proxy.WorldBoundingBox;
        var bb = b.proxy.WorldBoundingBox;
        var depth = MathF.Abs(normal.X) >= MathF.Abs(normal.Z)
            ? MathF.Min(ba.Max.X, bb.Max.X) - MathF.Max(ba.Min.X, bb.Min.X)
            : MathF.Min(ba.Max.Z, bb.Max.Z) - MathF.Max(ba.Min.Z, bb.Min.Z);
        return new ContactPair(a, b, (pa + pb) * 0.5f, normal, -depth);
    }

    private void Dispatch()
    {
        events.Clear();
        foreach (var pair in triggersBefore)
        {
            if (!triggersNow.Contains(pair))
            {
                events.Add(new PendingEvent(EventKind.TriggerExit, pair.trigger, pair.other, default));
            }
        }

        foreach (var pair in triggersNow)
        {
            if (!triggersBefore.Contains(pair))
            {
                events.Add(new PendingEvent(EventKind.TriggerEnter, pair.trigger, pair.other, default));
            }
        }

        foreach (var pair in contactsNow)
        {
            if (!contactsBefore.Contains(pair))
            {
                events.Add(new PendingEvent(EventKind.ContactBegin, pair.a, pair.b, pair));
            }
        }

        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        triggersNow.Clear();
        contactsNow.Clear();

        // Callbacks may enable, disable or destroy colliders; that changes the next step's pairs, not this batch.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                    Listeners.TriggerEnter(e.a, e.b);
                    Listeners.TriggerEnter(e.b, e.a);
                    break;
                case EventKind.TriggerExit:
                    Listeners.TriggerExit(e.a, e.b);
                    Listeners.TriggerExit(e.b, e.a);
                    break;
                default:
                    Vector3 point = e.contact.point;
                    Vector3 normal = e.contact.normal;
                    Listeners.ContactBegin(e.a, new Contact(e.a, e.b, point, -normal, e.contact.separation));
                    Listeners.ContactBegin(e.b, new Contact(e.b, e.a, point, normal, e.contact.separation));
                    break;
            }
        }
    }

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        ContactBegin,
    }

    private readonly record struct PendingEvent(EventKind kind, Collider a, Collider b, ContactPair contact);

    /// <summary>A trigger and what overlaps it; equal by the two colliders.</summary>
    private readonly struct TriggerPair : IEquatable<TriggerPair>
    {
        public readonly Collider trigger;
        public readonly Collider other;

        public TriggerPair(Collider trigger, Collider other)
        {
            this.trigger = trigger;
            this.other = other;
        }

        public bool Equals(TriggerPair o) =>
            (trigger == o.trigger && other == o.other) || (trigger == o.other && other == o.trigger);

        public override bool Equals(object? obj) => obj is TriggerPair o && Equals(o);

        public override int GetHashCode() => trigger.proxy.id ^ other.proxy.id;
    }

    /// <summary>Two touching bodies with the first touch found; equal by the two bodies.</summary>
    private readonly struct ContactPair : IEquatable<ContactPair>
    {
        public readonly Collider a;
        public readonly Collider b;
        public readonly JVector point;

        // From a toward b.
        public readonly JVector normal;
        public readonly float separation;

        public ContactPair(Collider a, Collider b, JVector point, JVector normal, float separation)
        {
            this.a = a;
            this.b = b;
            this.point = point;
            this.normal = normal;
            this.separation = separation;
        }

        public bool Equals(ContactPair o)
        {
            var ka = a.bodyKey;
            var kb = b.bodyKey;
            var oa = o.a.bodyKey;
            var ob = o.b.bodyKey;
            return (ka == oa && kb == ob) || (ka == ob && kb == oa);
        }

        public override bool Equals(object? obj) => obj is ContactPair o && Equals(o);

        public override int GetHashCode() => a.bodyKey.GetHashCode() ^ b.bodyKey.GetHashCode();
    }
}
