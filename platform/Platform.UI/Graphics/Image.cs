/*
 * Turns one UI rectangle into quads on a DrawContext. Populate chooses a path from the material
 * radius, the image type and the sprite's border: a rounded rectangle, one plain quad, up to nine
 * slices, or a partial fill. A radial fill takes the rectangle as four quadrants: SetQuadrant
 * writes each one's corners into the static arrays Xy and Uv, and RadialCut moves them before the
 * quad is added. In a fill, positions and texture coordinates get the same arithmetic, so the
 * picture is cropped, not squeezed.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Draws a sprite (or plain colour without one) over its rectangle: simple, nine-sliced, or filled horizontally,
/// vertically or radially through a full turn. A material "_Radius" above 0 draws a rounded rectangle instead of a
/// simple or sliced sprite. Its preferred size is the sprite's size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField]
    private Sprite? spriteValue;
    [SerializeField]
    private ImageType typeValue;
    [SerializeField]
    private bool preserve;
    [SerializeField]
    private bool center = true;
    [SerializeField]
    private FillMethod method = FillMethod.Radial360;
    [SerializeField]
    private float amount = 1f;
    [SerializeField]
    private bool clockwise = true;
    [SerializeField]
    private int origin;
    [SerializeField]
    private float multiplier = 1f;

    // Scratch corners of the radial fill; one image is built at a time.
    private static readonly Vector2[] Xy = new Vector2[4];
    /// <summary>
    /// Texture coordinates matched to Xy by index. Both arrays are overwritten for each quadrant,
    /// so a quad has to be added before the next SetQuadrant call.
    /// </summary>
    private static readonly Vector2[] Uv = new Vector2[4];

    /// <summary>The sprite; none draws the plain colour.</summary>
    public Sprite? sprite
    {
        get => spriteValue;
        // Reported as a layout change, unlike the other setters here, because the preferred size
        // is read from the sprite.
        set => UIChanges.SetLayout(ref spriteValue, value);
    }

    /// <summary>How the sprite is drawn.</summary>
    public ImageType type
    {
        get => typeValue;
        set => UIChanges.SetVisual(ref typeValue, value);
    }

    /// <summary>Whether the sprite keeps its aspect ratio inside the rectangle (simple and filled drawing).</summary>
    public bool preserveAspect
    {
        get => preserve;
        set => UIChanges.SetVisual(ref preserve, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool fillCenter
    {
        get => center;
        set => UIChanges.SetVisual(ref center, value);
    }

    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod
    {
        get => method;
        set => UIChanges.SetVisual(ref method, value);
    }

    /// <summary>How much of a filled image shows, clamped to [0, 1].</summary>
    public float fillAmount
    {
        get => amount;
        // A stored NaN would fail the "amount < 0.001" test in AddFilled and end up in the corner
        // coordinates, so it becomes 0, which draws nothing.
        set => UIChanges.SetVisual(ref amount, float.IsNaN(value) ? 0f : Maths.Clamp01(value));
    }

    /// <summary>Whether a radial fill turns clockwise.</summary>
    public bool fillClockwise
    {
        get => clockwise;
        set => UIChanges.SetVisual(ref clockwise, value);
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin
    {
        get => origin;
        // The meaning depends on the fill method. Horizontal and vertical fills only test for 1
        // (right or top), so 0, 2 and 3 start at the left or bottom; a radial fill uses all four
        // values as a quadrant shift.
        set => UIChanges.SetVisual(ref origin, Math.Clamp(value, 0, 3));
    }

    /// <summary>Scales the nine-slice border of a sliced image.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => multiplier;
        // Larger values draw wider borders: a 10 pixel border with multiplier 2 covers 20 units of
        // the rectangle, while the part of the texture it shows stays 10 pixels.
        set => UIChanges.SetVisual(ref multiplier, MathF.Max(0.01f, value));
    }

    /// <inheritdoc/>
    public float minWidth => 0f;

    /// <inheritdoc/>
    public float preferredWidth => spriteValue?.rect.width ?? 0f;

    /// <inheritdoc/>
    public float flexibleWidth => -1f;

    /// <inheritdoc/>
    public float minHeight => 0f;

    /// <inheritdoc/>
    public float preferredHeight => spriteValue?.rect.height ?? 0f;

    /// <inheritdoc/>
    public float flexibleHeight => -1f;

    /// <inheritdoc/>
    public int layoutPriority => 0;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    protected internal override void Populate(DrawContext context)
    {
        var r = rectTransform.rect;
        // Leaving here on an empty rectangle also keeps r.height above 0 for the division in
        // AspectRect.
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        var c = drawColor;
        var tex = spriteValue?.texture;
        var uv = spriteValue?.uv ?? new Rect(0f, 0f, 1f, 1f);
        var radius = MaterialRadius();
        // The radius wins over slicing, so a sliced sprite with a radius loses its nine-slice
        // border but does honour preserve, which AddSliced ignores.
        if (radius > 0f && typeValue != ImageType.Filled)
        {
            context.AddRoundedRect(preserve ? AspectRect(r) : r, radius, c, tex);
            return;
        }

        switch (typeValue)
        {
            // A sliced image without a sprite, or whose border is all zero, falls to the default
            // case and is drawn as one stretched quad.
            case ImageType.Sliced when spriteValue is not null && spriteValue.border != Vector4.Zero:
                AddSliced(context, r, c);
                break;
            case ImageType.Filled:
                AddFilled(context, preserve ? AspectRect(r) : r, uv, c, tex);
                break;
            default:
                context.AddRect(tex, preserve ? AspectRect(r) : r, uv, c);
                break;
        }
    }

    private Rect AspectRect(Rect r)
    {
        if (spriteValue is null)
        {
            return r;
        }

        var pivot = rectTransform.pivot;
        var spriteRatio = spriteValue.aspect;
        // The side that is too long shrinks and the freed space is split by the pivot. A square
        // sprite in a 200 × 100 rectangle gets width 100, and with pivot.X 0.5 its x moves right
        // by 50; with pivot.X 0 it stays at the left edge.
        if (spriteRatio > r.width / r.height)
        {
            var old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.Y;
        }
        else
        {
            var old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.X;
        }

        return r;
    }

    private void AddSliced(DrawContext context, Rect r, Color c)
    {
        // Populate's case guard has already ruled out a missing sprite.
        var s = spriteValue!;
        var tex = s.texture;
        var b = s.border * multiplier;
        // Taken from the unscaled border, so neither the multiplier nor the shrinking below
        // changes which texels belong to a corner.
        var uvBorder = s.border / new Vector4(tex.width, tex.height, tex.width, tex.height);

        // Borders wider than the rectangle shrink together so the corners still meet.
        var horizontal = b.X + b.Z;
        if (horizontal > r.width && horizontal > 0f)
        {
            // With borders of 30 and 30 in a width of 40, k is 2/3 and each border becomes 20. The
            // middle column is then left with no width and the loop skips it.
            var k = r.width / horizontal;
            b.X *= k;
            b.Z *= k;
        }

        var vertical = b.Y + b.W;
        if (vertical > r.height && vertical > 0f)
        {
            var k = r.height / vertical;
            b.Y *= k;
            b.W *= k;
        }

        var uv = s.uv;
        // Four cut lines per axis bound three columns and three rows, from left to right and
        // bottom to top. The us and vs lines must keep the same order, since one index picks both
        // the position and the texture slice.
        Span<float> xs = [r.x, r.x + b.X, r.xMax - b.Z, r.xMax];
        Span<float> ys = [r.y, r.y + b.Y, r.yMax - b.W, r.yMax];
        Span<float> us = [uv.x, uv.x + uvBorder.X, uv.xMax - uvBorder.Z, uv.xMax];
        Span<float> vs = [uv.y, uv.y + uvBorder.Y, uv.yMax - uvBorder.W, uv.yMax];
        for (var ix = 0; ix < 3; ix++)
        {
            for (var iy = 0; iy < 3; iy++)
            {
                // Besides the optional centre, slices without width or height are dropped, such as
                // the left column of a sprite whose left border is 0.
                if ((!center && ix == 1 && iy == 1) || xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy])
                {
                    continue;
                }

                context.AddRect(tex, new Rect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]), new Rect(us[ix], vs[iy], us[ix + 1] - us[ix], vs[iy + 1] - vs[iy]), c);
            }
        }
    }

    private void AddFilled(DrawContext context, Rect r, Rect uv, Color c, Texture? tex)
    {
        if (amount < 0.001f)
        {
            return;
        }

        if (method == FillMethod.Horizontal)
        {
            // Rectangle and texture are cut by the same fraction from the same side. At amount
            // 0.25 from the right, a 200 wide rectangle draws its last 50 units with the last
            // quarter of the uv width.
            var w = r.width * amount;
            var uw = uv.width * amount;
            var fromRight = origin == (int)OriginHorizontal.Right;
            context.AddRect(tex, new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height), new Rect(fromRight ? uv.xMax - uw : uv.x, uv.y, uw, uv.height), c);
            return;
        }

        if (method == FillMethod.Vertical)
        {
            var h = r.height * amount;
            var uh = uv.height * amount;
            var fromTop = origin == (int)OriginVertical.Top;
            context.AddRect(tex, new Rect(r.x, fromTop ? r.yMax - h : r.y, r.width, h), new Rect(uv.x, fromTop ? uv.yMax - uh : uv.y, uv.width, uh), c);
            return;
        }

        // A full turn is four quadrant quads; each is cut along the fill's edge by moving its corners.
        for (var corner = 0; corner < 4; corner++)
        {
            // Quadrants run clockwise from the bottom left: 0 bottom left, 1 top left, 2 top
            // right, 3 bottom right. The fill order below relies on this numbering.
            var fx0 = corner < 2 ? 0f : 0.5f;
            var fx1 = corner < 2 ? 0.5f : 1f;
            var fy0 = corner is 0 or 3 ? 0f : 0.5f;
            var fy1 = corner is 0 or 3 ? 0.5f : 1f;
            SetQuadrant(Xy, r, fx0, fx1, fy0, fy1);
            SetQuadrant(Uv, uv, fx0, fx1, fy0, fy1);
            // Each quadrant covers a quarter of the amount, and the origin shifts which one comes
            // first. Clockwise from the bottom at amount 0.375, amount * 4 is 1.5: quadrant 0 gets
            // 1.5, clamped to full, quadrant 1 gets 0.5, and quadrants 2 and 3 fall to 0 or below
            // and are not drawn.
            var value = clockwise
                ? (amount * 4f) - ((corner + origin) % 4)
                : (amount * 4f) - (3 - ((corner + origin) % 4));
            // The last argument is the index of the quad corner at the centre of the whole
            // rectangle, around which the cut turns. For quadrant 0 that is 2, its top right
            // corner.
            if (RadialCut(Xy, Uv, Maths.Clamp01(value), clockwise, (corner + 2) % 4))
            {
                context.AddQuad(tex, Xy[0], Xy[1], Xy[2], Xy[3], Uv[0], Uv[1], Uv[2], Uv[3], c);
            }
        }
    }

    /// <summary>
    /// Writes the corners clockwise from the bottom left, the order that the (corner + n) % 4 steps
    /// in RadialCut depend on. The fractions apply equally to a position rectangle and a uv
    /// rectangle.
    /// </summary>
    private static void SetQuadrant(Vector2[] q, Rect r, float fx0, float fx1, float fy0, float fy1)
    {
        var x0 = r.x + (r.width * fx0);
        var x1 = r.x + (r.width * fx1);
        var y0 = r.y + (r.height * fy0);
        var y1 = r.y + (r.height * fy1);
        q[0] = new Vector2(x0, y0);
        q[1] = new Vector2(x0, y1);
        q[2] = new Vector2(x1, y1);
        q[3] = new Vector2(x1, y0);
    }

    /// <summary>
    /// Cuts both corner arrays to the filled share of one quadrant and returns false when nothing
    /// of it shows.
    /// </summary>
    private static bool RadialCut(Vector2[] xy, Vector2[] uv, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
        {
            return false;
        }

        // The cut's angle is measured from the horizontal. A clockwise sweep enters quadrants 0
        // and 2 (even corners) from the vertical centre line but 1 and 3 (odd corners) from the
        // horizontal one, so the flag flips on odd corners. Afterwards invert means that the
        // filled part lies against the vertical line.
        if ((corner & 1) == 1)
        {
            invert = !invert;
        }

        // A full inverted quadrant needs no exit of its own: its angle becomes 0 and the cut
        // leaves the corners where they are.
        if (!invert && fill > 0.999f)
        {
            return true;
        }

        var angle = Maths.Clamp01(fill);
        if (invert)
        {
            angle = 1f - angle;
        }

        angle *= MathF.PI / 2f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        RadialCut(xy, cos, sin, invert, corner);
        RadialCut(uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves the corners so the quad ends at a ray from i0, the centre, towards the outer edges,
    /// with i2 the corner opposite. Dividing by the larger of cos and sin makes that one 1, which
    /// puts the ray's end on an edge: at 30 degrees (0.866, 0.5) becomes (1, 0.577). These are
    /// fractions of the quad, so a half fill runs through i2 even if the quad is not square.
    /// </summary>
    private static void RadialCut(Vector2[] xy, float cos, float sin, bool invert, int corner)
    {
        var i0 = corner;
        var i1 = (corner + 1) % 4;
        var i2 = (corner + 2) % 4;
        var i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    // When the ray ends before reaching i2, two corners move to its end and the
                    // quad collapses into a triangle. This step changes only X and the closing one
                    // only Y (the other branches likewise use different axes), so the closing Lerp
                    // still reads i2's untouched coordinate.
                    xy[i1].X = float.Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = float.Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            if (!invert)
            {
                xy[i3].X = float.Lerp(xy[i0].X, xy[i2].X, cos);
            }
            else
            {
                xy[i1].Y = float.Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
        }
        else
        {
            // Same cut for even corners, where i1 and i3 swap roles because the neighbours of the
            // centre corner lie on the other axes.
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = float.Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = float.Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            if (invert)
            {
                xy[i3].Y = float.Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
            else
            {
                xy[i1].X = float.Lerp(xy[i0].X, xy[i2].X, cos);
            }
        }
    }
}
