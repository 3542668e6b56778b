namespace Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, within the shape angle of the emitter's forward axis.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outward in every direction.</summary>
    Sphere,
}
