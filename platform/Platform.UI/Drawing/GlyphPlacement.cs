using System.Numerics;

namespace Platform.UI;

/// <summary>One character of a text run: its code point and its pen position on the baseline, in screen pixels.</summary>
public struct GlyphPlacement
{
    /// <summary>The Unicode code point.</summary>
    public int codepoint;

    /// <summary>The glyph origin on the baseline (screen pixels, origin bottom left, y up).</summary>
    public Vector2 position;
}
