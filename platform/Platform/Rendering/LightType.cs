namespace Platform.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>A sun: parallel rays along the transform's forward axis.</summary>
    Directional,

    /// <summary>A point light that fades out at its range.</summary>
    Point,
}
