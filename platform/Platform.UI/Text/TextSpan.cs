namespace Platform.UI;

/// <summary>
/// A stretch of parsed rich text with one style: characters [<see cref="start"/>, start + <see cref="length"/>)
/// of the plain text, or an inline sprite when <see cref="sprite"/> is 0 or more (then the length is 0).
/// </summary>
public struct TextSpan
{
    /// <summary>First character in the plain text.</summary>
    public int start;

    /// <summary>Number of characters.</summary>
    public int length;

    /// <summary>Bold and italic.</summary>
    public FontStyle style;

    /// <summary>Em size in UI units.</summary>
    public float size;

    /// <summary>Colour (multiplied with the label's colour when drawn).</summary>
    public Color color;

    /// <summary>The inline sprite's index in the label's sprite sheet, or −1 for text.</summary>
    public int sprite;
}
