using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Cloudstep.Player.AI;

/// <summary>
/// Keeps a racer's name label inside the screen's safe area: the label is drawn centred on its point, so near an
/// edge its text would be cut; the label is moved sideways (and up or down) in the camera's plane just far enough.
/// A label whose point is off the safe area stays where it is: its racer is off screen too.
/// </summary>
public static class NameLabelPlacement
{
    /// <summary>Pixels kept free between a label and the edge of the safe area.</summary>
    public const float MarginPixels = 6f;

    // Width of a character the font lacks, and of every character without a font, in letter heights: DejaVu Sans
    // Bold's widest digits and capitals are 0.7 to 0.85 of the letter height.
    private const float FallbackEm = 0.8f;

    /// <summary>
    /// The width of <paramref name="text"/> in letter heights with <paramref name="font"/>'s advances and kerning
    /// (or a wide estimate without a font), its outline on both sides included. The letter height is the font's
    /// ascent plus descent, as the label painter sizes the font.
    /// </summary>
    public static float WidthEm(string text, Font? font, float outlineWidth)
    {
        var height = font is null ? 0f : font.Ascent(1f) + font.Descent(1f);
        if (height <= 0f)
        {
            font = null;
            height = 1f;
        }

        var width = 0f;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            width += font is not null && font.metrics.HasGlyph(c) ? font.Advance(previous, c, 1f, FontStyle.Normal) / height : FallbackEm;
            previous = c;
        }

        return width + (2f * outlineWidth);
    }

    /// <summary>
    /// The world offset that moves a label drawn centred at <paramref name="point"/>, <paramref name="widthEm"/> letter
    /// heights wide and <paramref name="heightEm"/> high at letter height <paramref name="fontSize"/> (world units),
    /// inside <paramref name="safeArea"/> (pixels, origin bottom left) less the margin; zero when it already fits, when
    /// its point is off the area or when it lies behind <paramref name="camera"/>. A label wider than the area is
    /// centred on it.
    /// </summary>
    public static Vector3 Offset(Camera camera, Vector3 point, float widthEm, float heightEm, float fontSize, Rect safeArea)
    {
        var screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= camera.nearClipPlane || Screen.height <= 0 || !safeArea.Contains(new Vector2(screen.X, screen.Y)))
        {
            return Vector3.Zero;
        }

        // Pixels per world unit at the label's distance, as the label painter sizes its letters.
        var perUnit = camera.orthographic
            ? Screen.height / (2f * camera.orthographicSize)
            : Screen.height / (2f * screen.Z * MathF.Tan(camera.fieldOfView * 0.5f * Maths.Deg2Rad));
        var letter = fontSize * perUnit;
        var dx = Shift(screen.X, widthEm * letter * 0.5f, safeArea.x + MarginPixels, safeArea.xMax - MarginPixels);
        var dy = Shift(screen.Y, heightEm * letter * 0.5f, safeArea.y + MarginPixels, safeArea.yMax - MarginPixels);
        if (dx == 0f && dy == 0f)
        {
            return Vector3.Zero;
        }

        var view = camera.transform;
        return ((view.right * dx) + (view.up * dy)) / perUnit;
    }

    // How far a span of half-width `half` centred at `centre` moves to lie within [min, max].
    private static float Shift(float centre, float half, float min, float max)
    {
        if (max - min <= 2f * half)
        {
            return ((min + max) * 0.5f) - centre;
        }

        if (centre - half < min)
        {
            return min - (centre - half);
        }

        return centre + half > max ? max - (centre + half) : 0f;
    }
}
