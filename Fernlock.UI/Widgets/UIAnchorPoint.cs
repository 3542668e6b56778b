using System.Numerics;

namespace Fernlock.UI;

/// <summary>Anchor minimum and maximum in the parent's normalised space; the presets each return a new object.</summary>
[Serializable]
public class UIAnchorPoint
{
    /// <summary>The anchor minimum.</summary>
    public Vector2 min;

    /// <summary>The anchor maximum.</summary>
    public Vector2 max;

    /// <summary>An anchor point with both corners at (0, 0).</summary>
    public UIAnchorPoint()
    {
    }

    /// <summary>An anchor point with the given corners.</summary>
    public UIAnchorPoint(Vector2 min, Vector2 max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The top-left corner.</summary>
    public static UIAnchorPoint TopLeft => At(0f, 1f);

    /// <summary>The middle of the top edge.</summary>
    public static UIAnchorPoint TopCenter => At(0.5f, 1f);

    /// <summary>The top-right corner.</summary>
    public static UIAnchorPoint TopRight => At(1f, 1f);

    /// <summary>The middle of the left edge.</summary>
    public static UIAnchorPoint MiddleLeft => At(0f, 0.5f);

    /// <summary>The centre.</summary>
    public static UIAnchorPoint MiddleCenter => At(0.5f, 0.5f);

    /// <summary>The middle of the right edge.</summary>
    public static UIAnchorPoint MiddleRight => At(1f, 0.5f);

    /// <summary>The bottom-left corner.</summary>
    public static UIAnchorPoint BottomLeft => At(0f, 0f);

    /// <summary>The middle of the bottom edge.</summary>
    public static UIAnchorPoint BottomCenter => At(0.5f, 0f);

    /// <summary>The bottom-right corner.</summary>
    public static UIAnchorPoint BottomRight => At(1f, 0f);

    private static UIAnchorPoint At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y));
}
