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

    /// <summary>Rotation about the z axis in degrees (a billboard's turn on screen); spins with the emitter's rotation speed.</summary>
    public float rotation;

    /// <summary>Rotation about the x axis in degrees (mesh particles; zero unless the emitter starts them turned in 3D).</summary>
    public float rotationX;

    /// <summary>Rotation about the y axis in degrees (mesh particles; zero unless the emitter starts them turned in 3D).</summary>
    public float rotationY;

    /// <summary>The particle's orientation, Euler angles (<see cref="rotationX"/>, <see cref="rotationY"/>, <see cref="rotation"/>).</summary>
    public readonly Quaternion orientation => Maths.Euler(rotationX, rotationY, rotation);

    /// <summary>Seconds left to live.</summary>
    public float remainingLifetime;

    /// <summary>Seconds it lives in all.</summary>
    public float startLifetime;
}
