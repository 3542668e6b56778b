using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What a graphic draws into while the canvas builds its draw list: the list, the graphic's local-to-screen
/// matrix and the stencil state of the masks around it. Graphics give coordinates in their rectangle's local
/// space; the context turns them into screen pixels.
/// </summary>
public sealed class DrawContext
{
    private Matrix4x4 matrix = Matrix4x4.Identity;

    /// <summary>The list being built.</summary>
    public DrawList List { get; internal set; } = new();

    /// <summary>The stencil reference of the current masks (0 outside every mask).</summary>
    public int StencilRef { get; internal set; }

    /// <summary>The stencil test drawing commands get (Equal inside masks, unless a material asks otherwise).</summary>
    public StencilCompare Compare { get; internal set; }

    /// <summary>The local-to-screen matrix of the graphic being drawn.</summary>
    public Matrix4x4 Matrix => matrix;

    /// <summary>A local point in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, matrix);
        return p;
    }

    /// <summary>Adds a quad from four local corners (bottom left, top left, top right, bottom right) and their texture coordinates.</summary>
    public void AddQuad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var v0 = new UIVertex { position = ToScreen(p0), uv = uv0, color = color };
        var v1 = new UIVertex { position = ToScreen(p1), uv = uv1, color = color };
        var v2 = new UIVertex { position = ToScreen(p2), uv = uv2, color = color };
        var v3 = new UIVertex { position = ToScreen(p3), uv = uv3, color = color };
        List.AddQuad(texture, v0, v1, v2, v3, StencilRef, Compare);
    }

    /// <summary>Adds an axis-aligned local rectangle with a texture rectangle.</summary>
    public void AddRect(Texture? texture, Rect local, Rect uv, Color color) =>
        AddQuad(
            texture,
            new Vector2(local.x, local.y),
            new Vector2(local.x, local.yMax),
            new Vector2(local.xMax, local.yMax),
            new Vector2(local.xMax, local.y),
            new Vector2(uv.x, uv.y),
            new Vector2(uv.x, uv.yMax),
            new Vector2(uv.xMax, uv.yMax),
            new Vector2(uv.xMax, uv.y),
            color);

    /// <summary>Adds a rounded rectangle over a local rectangle; the corner radius is in local units.</summary>
    public void AddRoundedRect(Rect local, float radius, Color color, Texture? texture)
    {
        var centre = ToScreen(local.center);
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, matrix);
        var yAxis = Vector2.TransformNormal(Vector2.UnitY, matrix);
        var width = local.width * xAxis.Length();
        var height = local.height * yAxis.Length();
        var rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Maths.Rad2Deg;
        var scale = xAxis.Length();
        var area = new Rect(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
        var r = MathF.Min(radius * scale, MathF.Min(width, height) / 2f);
        List.AddRoundedRect(area, rotation, r, color, texture, StencilRef, Compare);
    }

    /// <summary>Starts a text run at an em size given in local units.</summary>
    public void BeginText(Font font, float localFontSize, FontStyle style, Color color)
    {
        var scale = Vector2.TransformNormal(Vector2.UnitY, matrix).Length();
        List.BeginText(font, localFontSize * scale, style, color, StencilRef, Compare);
    }

    /// <summary>Adds a glyph at a local pen position to the run begun last.</summary>
    public void AddGlyph(int codepoint, Vector2 localPen) => List.AddGlyph(codepoint, ToScreen(localPen));

    internal void SetMatrix(in Matrix4x4 value) => matrix = value;
}
