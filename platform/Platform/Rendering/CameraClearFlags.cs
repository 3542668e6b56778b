namespace Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient.</summary>
    Skybox,

    /// <summary>The camera's background colour (alpha included, for transparent previews).</summary>
    SolidColor,

    /// <summary>Depth only, keeping what earlier cameras drew.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
