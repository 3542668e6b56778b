using System.Numerics;

namespace Platform.Rendering;

/// <summary>One live particle, in its emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>Position (world, or local to the emitter).</summary>
    public Vector3 position;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 velocity;

    /// <summary>Colour now.</summary>
    public Color color;

    /// <summary>Colour at birth.</summary>
    public Color startColor;

    /// <summary>Size now, in units.</summary>
    public float size;

    /// <summary>Size at birth.</summary>
    public float startSize;

    /// <summary>Rotation about the view axis (or the mesh's up axis) in degrees.</summary>
    public float rotation;

    /// <summary>Seconds left to live.</summary>
    public float remainingLifetime;

    /// <summary>Seconds it lives in all.</summary>
    public float startLifetime;
}
