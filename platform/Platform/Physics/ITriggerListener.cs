namespace Platform.Physics;

/// <summary>
/// Implemented by behaviours that want to know when a trigger and another collider start or stop overlapping.
/// Called after the physics step on enabled behaviours of both objects involved (and of the rigid body's object).
/// </summary>
public interface ITriggerListener
{
    /// <summary>The other collider started overlapping (the trigger, or what entered this object's trigger).</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The other collider stopped overlapping, moved away, was disabled or was destroyed.</summary>
    void OnTriggerExit(Collider other);
}
