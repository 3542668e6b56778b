namespace Platform.Rendering;

/// <summary>A number of particles emitted at once at a time of the emitter's cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;

    /// <summary>How many particles.</summary>
    public int count = 10;
}
