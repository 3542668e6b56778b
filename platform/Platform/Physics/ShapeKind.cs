namespace Platform.Physics;

/// <summary>The geometry behind a collider.</summary>
internal enum ShapeKind
{
    /// <summary>An oriented box.</summary>
    Box,

    /// <summary>A sphere.</summary>
    Sphere,

    /// <summary>A capsule along its local Y axis.</summary>
    Capsule,

    /// <summary>A triangle soup in world space.</summary>
    Mesh,
}
