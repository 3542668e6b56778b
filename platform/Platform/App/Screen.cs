namespace Platform;

/// <summary>The window (or device screen) in pixels, its safe area, and the 3D render scale.</summary>
public static class Screen
{
    private static float scale = 1f;
    private static Rect? safeAreaOverride;

    /// <summary>Width in pixels.</summary>
    public static int width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public static int height { get; private set; } = 960;

    /// <summary>Dots per inch; 96 where the host does not know.</summary>
    public static float dpi { get; set; } = 96f;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on desktop.</summary>
    public static Rect safeArea => safeAreaOverride ?? new Rect(0f, 0f, width, height);

    /// <summary>
    /// Scale of the 3D scene's resolution relative to the window (the UI is always drawn at full size);
    /// clamped to [0.1, 2].
    /// </summary>
    public static float renderScale
    {
        get => scale;
        set => scale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>Sets the screen size; the host calls this when the window changes.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    /// <summary>Overrides the safe area (a phone's notch, tests); null uses the whole screen.</summary>
    public static void SetSafeArea(Rect? area) => safeAreaOverride = area;

    [ResetStatics]
    internal static void Reset()
    {
        width = 540;
        height = 960;
        dpi = 96f;
        scale = 1f;
        safeAreaOverride = null;
    }
}
