namespace Platform.UI;

/// <summary>One named sprite of a <see cref="SpriteSheet"/> document, in texture pixels (origin bottom left).</summary>
[Serializable]
public sealed class SpriteFrame
{
    /// <summary>The sprite's name.</summary>
    public string name = string.Empty;

    /// <summary>Left edge in pixels.</summary>
    public float x;

    /// <summary>Bottom edge in pixels.</summary>
    public float y;

    /// <summary>Width in pixels.</summary>
    public float width;

    /// <summary>Height in pixels.</summary>
    public float height;

    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero for none.</summary>
    public float borderLeft, borderBottom, borderRight, borderTop;
}
