using System.Numerics;

namespace Platform.Physics;

/// <summary>Where a ray or a swept shape first touched a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit from its parts.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; }

    /// <summary>The point of impact in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The surface normal at the impact, pointing back toward the query.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance travelled from the origin to the impact, in metres.</summary>
    public float distance { get; }

    /// <summary>The hit collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
