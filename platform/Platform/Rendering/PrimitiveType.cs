/*
 * Selects the shape Primitives.Build makes and keys its mesh cache.
 */
namespace Platform.Rendering;

/// <summary>Built-in shapes.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
    Cone,
}
