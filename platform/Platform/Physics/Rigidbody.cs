using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Makes an object (with the colliders on it and below it) a body. Bodies are kinematic: they go where their
/// transform is put, block character controllers, and report contacts with controllers and other bodies and
/// overlaps with triggers. Forces and gravity are not simulated.
/// </summary>
public sealed class Rigidbody : SceneBehaviour
{
    /// <summary>Kept for content that names it; every body is moved by its transform.</summary>
    public bool isKinematic = true;

    /// <summary>The body's world position.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>The body's world rotation.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a world position; contacts and triggers see it at the next physics step.</summary>
    public void MovePosition(Vector3 worldPosition) => transform.position = worldPosition;

    /// <summary>Turns the body to a world rotation.</summary>
    public void MoveRotation(Quaternion worldRotation) => transform.rotation = worldRotation;

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsWorld.Current.BodiesChanged();

    /// <inheritdoc/>
    protected internal override void OnDisable() => PhysicsWorld.Current.BodiesChanged();
}
