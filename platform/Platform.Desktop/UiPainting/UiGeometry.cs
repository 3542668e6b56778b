using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Desktop.UiPainting;

/// <summary>
/// The window-free arithmetic of <see cref="UiPainter"/>: the y flip from the draw list's bottom-left origin to
/// Raylib's top-left one, scissor rectangles, rounded-rectangle outlines and their anti-aliasing fringes, font atlas
/// sizes and stencil tests.
/// </summary>
internal static class UiGeometry
{
    /// <summary>Arc points per corner never exceed this, so an outline fits <see cref="MaxOutlinePoints"/>.</summary>
    public const int MaxCornerSegments = 16;

    /// <summary>The most points <see cref="RoundedOutline"/> writes.</summary>
    public const int MaxOutlinePoints = 4 * (MaxCornerSegments + 1);

    /// <summary>The largest atlas a font is rasterised at; bigger text is scaled up from it.</summary>
    public const int MaxAtlasSize = 160;

    /// <summary>The slant of italic runs: the tangent of about 12°.</summary>
    public static readonly float ItalicShear = MathF.Tan(12f * MathF.PI / 180f);

    /// <summary>A draw-list point (origin bottom left, y up) in Raylib's window coordinates (origin top left, y down).</summary>
    public static Vector2 ToWindow(Vector2 point, int screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>
    /// The scissor box of a clip rectangle in Raylib's top-left coordinates, widened to whole pixels so a clip never
    /// cuts into the pixels its rectangle touches.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Scissor(Rect clip, int screenHeight)
    {
        var left = (int)MathF.Floor(clip.x);
        var right = (int)MathF.Ceiling(clip.xMax);
        var top = (int)MathF.Floor(screenHeight - clip.yMax);
        var bottom = (int)MathF.Ceiling(screenHeight - clip.y);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// The four bars (left, right, bottom, top) of a frame around <paramref name="bounds"/>, <paramref name="gap"/>
    /// pixels outside it and <paramref name="thickness"/> thick; the side bars span the frame's full height.
    /// </summary>
    public static void FocusFrame(Rect bounds, float gap, float thickness, Span<Rect> bars)
    {
        var outer = new Rect(bounds.x - gap - thickness, bounds.y - gap - thickness, bounds.width + (2f * (gap + thickness)), bounds.height + (2f * (gap + thickness)));
        var innerWidth = outer.width - (2f * thickness);
        bars[0] = new Rect(outer.x, outer.y, thickness, outer.height);
        bars[1] = new Rect(outer.xMax - thickness, outer.y, thickness, outer.height);
        bars[2] = new Rect(outer.x + thickness, outer.y, innerWidth, thickness);
        bars[3] = new Rect(outer.x + thickness, outer.yMax - thickness, innerWidth, thickness);
    }

    /// <summary>
    /// The corners of a square particle of <paramref name="size"/> centred on <paramref name="centre"/> and turned by
    /// <paramref name="rotation"/> degrees (counter-clockwise, y up), in the order bottom left, top left, top right,
    /// bottom right before turning.
    /// </summary>
    public static (Vector2, Vector2, Vector2, Vector2) ParticleQuad(Vector2 centre, float size, float rotation)
    {
        var half = size * 0.5f;
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var right = new Vector2(cos, sin) * half;
        var up = new Vector2(-sin, cos) * half;
        return (centre - right - up, centre - right + up, centre + right + up, centre + right - up);
    }

    /// <summary>Arc segments per corner for a radius in pixels: enough that the chords stay under about half a pixel off the arc.</summary>
    public static int CornerSegments(float radius) =>
        radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.PI / 4f / MathF.Acos(1f - (0.5f / MathF.Max(radius, 1f)))), 1, MaxCornerSegments);

    /// <summary>
    /// Writes the outline of a rounded rectangle (draw-list coordinates), counter-clockwise from the right edge, turned
    /// <paramref name="rotation"/> degrees counter-clockwise about its centre, and returns the number of points.
    /// <paramref name="local"/> receives each point unrotated relative to the rectangle's bottom left, divided by its
    /// size (the texture coordinate of a stretched texture).
    /// </summary>
    public static int RoundedOutline(Rect rect, float rotation, float radius, Span<Vector2> points, Span<Vector2> local)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.width, rect.height) / 2f);
        var segments = CornerSegments(r);
        var centre = rect.center;
        var half = new Vector2(rect.width / 2f, rect.height / 2f);
        var turn = rotation * MathF.PI / 180f;
        var cos = MathF.Cos(turn);
        var sin = MathF.Sin(turn);
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise: top right, top left, bottom left, bottom right; each arc sweeps a quarter turn.
            var sx = corner is 0 or 3 ? 1f : -1f;
            var sy = corner is 0 or 1 ? 1f : -1f;
            var arcCentre = new Vector2(sx * (half.X - r), sy * (half.Y - r));
            var start = corner * MathF.PI / 2f;
            for (var s = 0; s <= segments; s++)
            {
                var angle = start + (segments == 0 ? 0f : s * (MathF.PI / 2f) / segments);
                var offset = arcCentre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                local[count] = new Vector2((offset.X + half.X) / MathF.Max(rect.width, 1e-6f), (offset.Y + half.Y) / MathF.Max(rect.height, 1e-6f));
                points[count] = centre + new Vector2((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos));
                count++;
                if (segments == 0)
                {
                    break;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The anti-aliasing fringe of a convex outline (either winding): each point moved <paramref name="half"/> pixels
    /// inward into <paramref name="inner"/> and as far outward into <paramref name="outer"/>, along the bisector of its
    /// two edges and lengthened so that both edges move by exactly that much (at most twice, at sharp corners).
    /// Drawing the shape through the inner points and a band from opaque inner to transparent outer points covers each
    /// edge pixel by about the share the shape covers, which is what multisampling would give.
    /// </summary>
    public static void Fringe(ReadOnlySpan<Vector2> points, float half, Span<Vector2> inner, Span<Vector2> outer)
    {
        var count = points.Length;
        if (count == 0)
        {
            return;
        }

        // Twice the signed area: positive for counter-clockwise (y up), whose outside is to the right of each edge.
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[i + 1 == count ? 0 : i + 1];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        var side = area >= 0f ? 1f : -1f;
        for (var i = 0; i < count; i++)
        {
            var before = OutwardNormal(points, i, -1, side);
            var after = OutwardNormal(points, i, 1, side);
            var bisector = before + after;
            var length = bisector.Length();
            var normal = length > 1e-4f ? bisector / length : after;
            var reach = MathF.Min(1f / MathF.Max(Vector2.Dot(normal, after), 0.5f), 2f) * half;
            inner[i] = points[i] - (normal * reach);
            outer[i] = points[i] + (normal * reach);
        }
    }

    // The outward unit normal of the edge from point i to its nearest distinct neighbour in direction step (a chord
    // of zero length, where two arcs meet, is skipped); zero for an outline whose points all coincide.
    private static Vector2 OutwardNormal(ReadOnlySpan<Vector2> points, int i, int step, float side)
    {
        var count = points.Length;
        for (var k = 1; k < count; k++)
        {
            var j = (((i + (step * k)) % count) + count) % count;
            var edge = step > 0 ? points[j] - points[i] : points[i] - points[j];
            var length = edge.Length();
            if (length > 1e-4f)
            {
                return new Vector2(edge.Y, -edge.X) * (side / length);
            }
        }

        return Vector2.Zero;
    }

    /// <summary>Raylib's font size (ascent to descent) of an em size.</summary>
    public static float RaylibFontSize(TrueTypeFont metrics, float emSize) =>
        emSize * (metrics.ascender - metrics.descender) / metrics.unitsPerEm;

    /// <summary>
    /// The atlas size a run of a Raylib font size draws from: the next step up (2 px steps to 32, 4 to 64, then 8), so
    /// glyphs are only ever scaled down a little, and a handful of atlases serve every size a resize passes through.
    /// </summary>
    public static int AtlasSize(float pixels)
    {
        var wanted = (int)MathF.Ceiling(MathF.Max(pixels, 1f));
        var step = wanted <= 32 ? 2 : wanted <= 64 ? 4 : 8;
        var size = (wanted + step - 1) / step * step;
        return Math.Clamp(size, 8, MaxAtlasSize);
    }

    /// <summary>The OpenGL compare function of a stencil test (GL_NEVER is 0x0200, the others follow in order).</summary>
    public static uint GlCompare(StencilCompare compare) =>
        compare is StencilCompare.Disabled or StencilCompare.Always ? 0x0207u : 0x0200u + (uint)(compare - StencilCompare.Never);

    /// <summary>Whether a texture's rows are stored top first (files and pixel arrays) rather than bottom first (render targets).</summary>
    public static bool RowsFromTop(Texture texture) => texture is not RenderTexture;
}
