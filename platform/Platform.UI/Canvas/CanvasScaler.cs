using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Scales its canvas so that layouts authored for a reference resolution (1080 × 1920, a phone held upright)
/// fit any screen. With a match of 0 the width decides, with 1 the height, and in between the two are blended
/// logarithmically, so halving one side and doubling the other cancels out at 0.5. <see cref="ScreenMatchMode.Expand"/>
/// takes whichever side is tighter instead, so the reference rectangle always fits whole.
/// </summary>
public sealed class CanvasScaler : SceneBehaviour
{
    [SerializeField]
    private ScaleMode mode = ScaleMode.ScaleWithScreenSize;
    [SerializeField]
    private Vector2 reference = new(1080f, 1920f);
    [SerializeField]
    private ScreenMatchMode matchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField]
    private float match = 0.5f;
    [SerializeField]
    private float constant = 1f;

    /// <summary>How the factor is chosen.</summary>
    public ScaleMode uiScaleMode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>The resolution layouts are authored for.</summary>
    public Vector2 referenceResolution
    {
        get => reference;
        set => reference = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>How the width and the height decide the factor.</summary>
    public ScreenMatchMode screenMatchMode
    {
        get => matchMode;
        set => matchMode = value;
    }

    /// <summary>0 matches the width, 1 the height; clamped to [0, 1]. Used by <see cref="ScreenMatchMode.MatchWidthOrHeight"/>.</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0.5f : Maths.Clamp01(value);
    }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => constant;
        set => constant = MathF.Max(0.01f, value);
    }

    /// <summary>The scale factor for a screen size in pixels.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (mode == ScaleMode.ConstantPixelSize)
        {
            return constant;
        }

        var byWidth = MathF.Max(1f, screenSize.X) / reference.X;
        var byHeight = MathF.Max(1f, screenSize.Y) / reference.Y;
        return matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), match)),
        };
    }
}
