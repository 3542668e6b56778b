/*
 * Checks the geometry helpers behind UI painting: scissor rectangles, rounded outlines,
 * anti-aliasing fringes, atlas sizes, stencil constants, particle quads and focus frames. Most
 * tests call one UiGeometry function with hand-worked numbers, or test properties of the shape
 * such as distance and area, so the order of points may change where it carries no meaning.
 * Outline functions fill buffers owned by the caller, and RoundedOutline returns how many entries
 * it used.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Platform.Desktop.UiPainting;

namespace Platform.Desktop.Tests;

public sealed class UiGeometryTests
{
    /// <summary>
    /// Y is flipped against a height of 960 and edges round outwards. In the second row x spans
    /// 10.4 to 40.4, so 10 to 41 gives width 31; y spans 20.6 to 60.6, so 20 to 61 gives height 41
    /// and a top of 960 - 61 = 899. An empty rectangle stays empty.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 40f, 10, 900, 30, 40)]
    [InlineData(10.4f, 20.6f, 30f, 40f, 10, 899, 31, 41)]
    [InlineData(0f, 0f, 540f, 960f, 0, 0, 540, 960)]
    [InlineData(5f, 5f, 0f, 0f, 5, 955, 0, 0)]
    public void Scissor_FlipsToTopLeftAndCoversTouchedPixels(float x, float y, float w, float h, int sx, int sy, int sw, int sh) =>
        Assert.Equal((sx, sy, sw, sh), UiGeometry.Scissor(new Rect(x, y, w, h), 960));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fringe_MovesEveryEdgeHalfAPixelInAndOut(bool clockwise)
    {
        Vector2[] square = [new(10f, 10f), new(30f, 10f), new(30f, 20f), new(10f, 20f)];
        // Reversing the points flips the winding, which must not swap the inner and outer rings.
        if (clockwise)
        {
            Array.Reverse(square);
        }

        var inner = new Vector2[4];
        var outer = new Vector2[4];
        UiGeometry.Fringe(square, 0.5f, inner, outer);

        // The inner ring should lie at 10.5 and 29.5 across and 10.5 and 19.5 up; the bounds leave
        // 0.01 for rounding.
        Assert.All(inner, p => Assert.True(p.X is > 10.49f and < 29.51f && p.Y is > 10.49f and < 19.51f, $"{p} is not half a pixel inside"));
        Assert.All(outer, p => Assert.True(p.X is < 9.51f or > 30.49f && p.Y is < 9.51f or > 20.49f, $"{p} is not half a pixel outside"));
        for (var i = 0; i < 4; i++)
        {
            // At a right-angled corner both edges move by exactly half a pixel: the point moves along the diagonal.
            Assert.Equal(MathF.Sqrt(0.5f), Vector2.Distance(square[i], outer[i]), 4);
        }
    }

    [Fact]
    public void Fringe_OfACircleMadeOfTwoHalfPillArcs_SkipsTheZeroLengthChords()
    {
        // A full radius makes the arcs of neighbouring corners meet in the same point.
        var points = new Vector2[UiGeometry.MaxOutlinePoints];
        // Buffers are made for the largest outline, as the count is known only after the call.
        var uv = new Vector2[UiGeometry.MaxOutlinePoints];
        var count = UiGeometry.RoundedOutline(new Rect(0f, 0f, 40f, 40f), 0f, 20f, points, uv);
        var inner = new Vector2[count];
        var outer = new Vector2[count];
        // A zero-length chord has no direction to take a normal from, so its neighbours must
        // supply one. Just the filled part of the buffer is passed, or unused zero points would
        // join the outline.
        UiGeometry.Fringe(points.AsSpan(0, count), 0.5f, inner, outer);

        var centre = new Vector2(20f, 20f);
        for (var i = 0; i < count; i++)
        {
            // Moving half a pixel from radius 20 gives 19.5 inside and 20.5 outside; the chords'
            // slight deviation fits within 0.1.
            Assert.InRange(Vector2.Distance(inner[i], centre), 19.4f, 19.6f);
            Assert.InRange(Vector2.Distance(outer[i], centre), 20.4f, 20.6f);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(30f, 37f)]
    [InlineData(500f, 90f)]
    public void RoundedOutline_StaysOnTheRoundedShape(float radius, float rotation)
    {
        var rect = new Rect(100f, 200f, 160f, 60f);
        var points = new Vector2[UiGeometry.MaxOutlinePoints];
        var uv = new Vector2[UiGeometry.MaxOutlinePoints];
        var count = UiGeometry.RoundedOutline(rect, rotation, radius, points, uv);

        // The radius is limited to half the shorter side, 60 / 2 = 30, so the 500 row expects the
        // same shape as a radius of 30.
        var r = MathF.Min(radius, 30f);
        // The sign is reversed to undo the outline's counter-clockwise rotation.
        var turn = -rotation * MathF.PI / 180f;
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            // Unrotate about the centre; every point lies on the rounded outline: inside the rectangle, and on a
            // corner's arc wherever it is within the radius of two edges.
            var d = points[i] - rect.center;
            var p = new Vector2((d.X * MathF.Cos(turn)) - (d.Y * MathF.Sin(turn)), (d.X * MathF.Sin(turn)) + (d.Y * MathF.Cos(turn)));
            Assert.InRange(MathF.Abs(p.X), 0f, 80.01f);
            Assert.InRange(MathF.Abs(p.Y), 0f, 30.01f);
            // Measures from the centre of the nearest corner arc, at (80 - r, 30 - r) from the
            // middle. With r = 12 that is (68, 18). A component of 0 means the point is on a
            // straight stretch, where the arc check does not apply.
            var arc = new Vector2(MathF.Max(MathF.Abs(p.X) - (80f - r), 0f), MathF.Max(MathF.Abs(p.Y) - (30f - r), 0f));
            if (arc.X > 0.01f && arc.Y > 0.01f)
            {
                Assert.Equal(r, arc.Length(), 0.01f);
            }

            // Texture coordinates follow the unrotated shape: x = -80 maps to 0 and x = 80 to 1,
            // so the image turns with the rectangle.
            Assert.Equal((p.X / 160f) + 0.5f, uv[i].X, 1e-3f);
            Assert.Equal((p.Y / 60f) + 0.5f, uv[i].Y, 1e-3f);
            var next = points[(i + 1) % count];
            // Shoelace sum, twice the signed area; the modulo above closes the loop from the last
            // point to the first.
            area += (points[i].X * next.Y) - (next.X * points[i].Y);
        }

        // Counter-clockwise, enclosing the rounded rectangle's area within the chords' error.
        var expected = (160f * 60f) - ((4f - MathF.PI) * r * r);
        // Rounding removes (4 - pi) * r * r from the full 9600, about 124 for r = 12. A clockwise
        // outline would give a negative area and fail too.
        Assert.Equal(expected, area / 2f, expected * 0.01f);
    }

    /// <summary>
    /// A tiny radius needs no segments at all, and the cap keeps a huge one within the fixed
    /// outline buffers.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(1f, 1)]
    [InlineData(20f, 4)]
    [InlineData(10000f, UiGeometry.MaxCornerSegments)]
    public void CornerSegments_GrowWithTheRadiusUpToTheCap(float radius, int segments) =>
        Assert.Equal(segments, UiGeometry.CornerSegments(radius));

    /// <summary>
    /// A size already on a step stays, as 32 does; others go up to the next, 33 to 36 and 65 to 72.
    /// Small sizes start at 8 and large ones stop at the cap.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(17.2f, 18)]
    [InlineData(32f, 32)]
    [InlineData(33f, 36)]
    [InlineData(65f, 72)]
    [InlineData(400f, UiGeometry.MaxAtlasSize)]
    public void AtlasSize_RoundsUpToAFewSteps(float pixels, int atlas) => Assert.Equal(atlas, UiGeometry.AtlasSize(pixels));

    /// <summary>
    /// Disabled gives the same constant as Always, so both let every pixel pass.
    /// </summary>
    [Theory]
    [InlineData(StencilCompare.Disabled, 0x0207u)]
    [InlineData(StencilCompare.Never, 0x0200u)]
    [InlineData(StencilCompare.Equal, 0x0202u)]
    [InlineData(StencilCompare.NotEqual, 0x0205u)]
    [InlineData(StencilCompare.Always, 0x0207u)]
    public void GlCompare_MatchesOpenGl(StencilCompare compare, uint gl) => Assert.Equal(gl, UiGeometry.GlCompare(compare));

    [Fact]
    public void RaylibFontSize_IsTheAscentToDescentHeight()
    {
        var font = Platform.UI.Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans.ttf"));
        var em = 40f;
        Assert.Equal(font.Ascent(em) + font.Descent(em), UiGeometry.RaylibFontSize(font.metrics, em), 3);
    }

    [Fact]
    public void RowsFromTop_OnlyRenderTargetsStoreBottomFirst()
    {
        Assert.True(UiGeometry.RowsFromTop(new Platform.Rendering.Texture2D(1, 1, new byte[4])));
        Assert.True(UiGeometry.RowsFromTop(new Platform.Rendering.Texture2D("sprites/a.png", 4, 4)));
        Assert.False(UiGeometry.RowsFromTop(new RenderTexture(4, 4, 0)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void ParticleQuad_IsASquareOfTheSizeAroundItsCentre(float rotation)
    {
        var centre = new Vector2(100f, 50f);

        var (a, b, c, d) = UiGeometry.ParticleQuad(centre, 20f, rotation);

        foreach (var corner in new[] { a, b, c, d })
        {
            // A corner lies half the side away on both axes: sqrt(10 * 10 + 10 * 10) = sqrt(200).
            Assert.Equal(MathF.Sqrt(200f), Vector2.Distance(centre, corner), 3);
        }

        Assert.Equal(20f, Vector2.Distance(a, b), 3);
        Assert.Equal(20f, Vector2.Distance(b, c), 3);
        Assert.Equal(0f, Vector2.Dot(b - a, c - b), 3);
        // Up turned counter-clockwise by the rotation: 90 degrees gives (-1, 0). The edge from a
        // to b must point that way, which fixes the corner order as well as the shape.
        var expectedUp = new Vector2(-MathF.Sin(rotation * MathF.PI / 180f), MathF.Cos(rotation * MathF.PI / 180f));
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(b - a), expectedUp), 3);
    }

    [Fact]
    public void FocusFrame_BarsTileTheRingAroundTheGap()
    {
        var bars = new Rect[4];
        UiGeometry.FocusFrame(new Rect(100f, 200f, 60f, 40f), 5f, 4f, bars);

        var area = 0f;
        foreach (var bar in bars)
        {
            area += bar.width * bar.height;
            // A gap of 5 and bars of 4 put the outer edge 9 from the rectangle: 91 to 169 across
            // and 191 to 249 up.
            Assert.True(bar.xMax <= 169f && bar.x >= 91f && bar.y >= 191f && bar.yMax <= 249f, $"{bar} leaves the frame");
            Assert.False(bar.xMax > 95f && bar.x < 165f && bar.yMax > 195f && bar.y < 245f, $"{bar} covers the gap");
        }

        // Ring area is 4524 - 3500 = 1024. Bars that overlapped at the corners would count those 4
        // by 4 squares twice and exceed it.
        Assert.Equal((78f * 58f) - (70f * 50f), area, 3);
    }
}
