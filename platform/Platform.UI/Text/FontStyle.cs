namespace Platform.UI;

/// <summary>Style flags of a text run.</summary>
[Flags]
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal = 0,

    /// <summary>Bold: drawn thicker, and each glyph advances a little further.</summary>
    Bold = 1,

    /// <summary>Italic: drawn slanted; advances are unchanged.</summary>
    Italic = 2,
}
