using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The start of a touch between two bodies, as seen from one of them: the other side's collider and body, and
/// where they touched.
/// </summary>
public readonly struct Contact
{
    /// <summary>A contact from its parts.</summary>
    public Contact(Collider thisCollider, Collider otherCollider, Vector3 point, Vector3 normal, float separation)
    {
        this.thisCollider = thisCollider;
        collider = otherCollider;
        this.point = point;
        this.normal = normal;
        this.separation = separation;
    }

    /// <summary>The receiver's own collider (or controller) that touched.</summary>
    public Collider thisCollider { get; }

    /// <summary>The other side's collider (or controller).</summary>
    public Collider collider { get; }

    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's scene object.</summary>
    public SceneObject sceneObject => collider.sceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The contact point in world space, between the two surfaces.</summary>
    public Vector3 point { get; }

    /// <summary>The contact normal, pointing from the other side toward the receiver.</summary>
    public Vector3 normal { get; }

    /// <summary>The gap between the surfaces (negative when they overlap), in metres.</summary>
    public float separation { get; }
}
