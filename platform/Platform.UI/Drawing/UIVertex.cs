using System.Numerics;

namespace Platform.UI;

/// <summary>A corner of a drawn quad: a screen position (pixels, origin bottom left), a texture coordinate and a colour.</summary>
public struct UIVertex
{
    /// <summary>Position in screen pixels, origin bottom left, y up.</summary>
    public Vector2 position;

    /// <summary>Texture coordinate: (0, 0) is the texture's bottom left, (1, 1) its top right.</summary>
    public Vector2 uv;

    /// <summary>The vertex colour, multiplied with the texture.</summary>
    public Color color;
}
