namespace Platform.Rendering;

/// <summary>Scene-wide drawing settings the backend reads each frame.</summary>
public static class RenderSettings
{
    private static float scale = 1f;

    /// <summary>
    /// The 3D scene's resolution as a fraction of the window's (clamped to 0.1..1); the scene is drawn at this size
    /// and scaled up, while the UI is drawn at full resolution.
    /// </summary>
    public static float renderScale
    {
        get => scale;
        set => scale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>The ambient light added to every lit surface.</summary>
    public static Color ambientLight { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    internal static void Reset()
    {
        scale = 1f;
        ambientLight = new Color(0.45f, 0.47f, 0.52f, 1f);
    }
}
