namespace Platform.Physics;

/// <summary>
/// Implemented by behaviours that want to know when their body starts touching another body (controller against
/// rigid body, rigid body against rigid body). Called once per begin, after the physics step, on both sides.
/// </summary>
public interface IContactListener
{
    /// <summary>This object's body started touching another body.</summary>
    void OnContactBegin(Contact contact);
}
