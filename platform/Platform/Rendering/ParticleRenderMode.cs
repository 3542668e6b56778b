namespace Platform.Rendering;

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>Quads that face the camera.</summary>
    Billboard,

    /// <summary>A small mesh per particle (a coin, a star).</summary>
    Mesh,
}
