using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// One command of a <see cref="DrawList"/>; which fields count depends on <see cref="kind"/> (see
/// <see cref="DrawCommandKind"/>). Every drawing command also carries its stencil test: draw only where the
/// stored stencil value compares to <see cref="stencilRef"/> as <see cref="stencilCompare"/> says.
/// </summary>
public struct DrawCommand
{
    /// <summary>What to do.</summary>
    public DrawCommandKind kind;

    /// <summary>The texture of quads or a rounded rectangle; none means plain white.</summary>
    public Texture? texture;

    /// <summary>First vertex (quads) or first glyph (text).</summary>
    public int first;

    /// <summary>Number of quads or glyphs.</summary>
    public int count;

    /// <summary>The rounded rectangle's extent, or the clip rectangle, in screen pixels.</summary>
    public Rect rect;

    /// <summary>The rounded rectangle's rotation in degrees, counter-clockwise about its centre.</summary>
    public float rotation;

    /// <summary>The rounded rectangle's corner radius in pixels.</summary>
    public float radius;

    /// <summary>The colour of a rounded rectangle or a text run (quads carry colours per vertex).</summary>
    public Color color;

    /// <summary>The font of a text run.</summary>
    public Font? font;

    /// <summary>The em size of a text run, in pixels.</summary>
    public float fontSize;

    /// <summary>Bold or italic drawing of a text run.</summary>
    public FontStyle style;

    /// <summary>The stencil reference value.</summary>
    public int stencilRef;

    /// <summary>The stencil test of a drawing command.</summary>
    public StencilCompare stencilCompare;
}
