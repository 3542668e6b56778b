namespace Platform;

/// <summary>
/// The window (or device screen) in pixels, its safe area, and the size the 3D scene is drawn at: a scale of the
/// window, or a render resolution the game asks for. The UI is always drawn at the window's full size.
/// </summary>
public static class Screen
{
    private static float scale = 1f;
    private static Rect? safeAreaOverride;
    private static int resolutionWidth;
    private static int resolutionHeight;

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
    /// clamped to [0.1, 2]. Unused while a render resolution is set (<see cref="SetResolution"/>).
    /// </summary>
    public static float renderScale
    {
        get => scale;
        set => scale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>Whether the last <see cref="SetResolution"/> asked for full screen (a desktop window keeps its mode).</summary>
    public static bool fullScreenRequested { get; private set; }

    /// <summary>Whether a render resolution is set; otherwise the 3D scene follows <see cref="renderScale"/>.</summary>
    public static bool hasRenderResolution => resolutionWidth > 0;

    /// <summary>
    /// The size in pixels the 3D scene is drawn at before it is scaled to the window. With a render resolution: that
    /// resolution while the window has its aspect; after a resize to another aspect, the same number of pixels in the
    /// window's aspect, so the scene is never stretched. Without one: the window's size times <see cref="renderScale"/>.
    /// </summary>
    public static (int width, int height) renderSize
    {
        get
        {
            if (!hasRenderResolution)
            {
                return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
            }

            // Integer cross-multiplication: the exact aspect test, free of rounding.
            if ((long)resolutionWidth * height == (long)resolutionHeight * width)
            {
                return (resolutionWidth, resolutionHeight);
            }

            var fit = MathF.Sqrt((float)resolutionWidth * resolutionHeight / ((float)width * height));
            return (Math.Max(1, (int)MathF.Round(width * fit)), Math.Max(1, (int)MathF.Round(height * fit)));
        }
    }

    /// <summary>
    /// Sets the render resolution of the 3D scene, <paramref name="newWidth"/> × <paramref name="newHeight"/> pixels
    /// (each at least 1), and records <paramref name="fullScreen"/>. A desktop window keeps its mode and size: the
    /// scene is drawn at this resolution inside it and scaled to fill it.
    /// </summary>
    public static void SetResolution(int newWidth, int newHeight, bool fullScreen)
    {
        resolutionWidth = Math.Max(1, newWidth);
        resolutionHeight = Math.Max(1, newHeight);
        fullScreenRequested = fullScreen;
        Log.Debug($"[Screen] Render resolution {resolutionWidth} x {resolutionHeight}, full screen {fullScreen}");
    }

    /// <summary>Forgets the render resolution: the 3D scene follows <see cref="renderScale"/> again.</summary>
    public static void ClearResolution()
    {
        resolutionWidth = 0;
        resolutionHeight = 0;
        fullScreenRequested = false;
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
        ClearResolution();
    }
}
