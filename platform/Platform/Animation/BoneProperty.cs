namespace Platform.Animation;

/// <summary>The part of a bone's local pose a curve drives.</summary>
public enum BoneProperty
{
    /// <summary>Local position in units.</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees (interpolated per angle, so a key may spin past 360).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
