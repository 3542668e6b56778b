/*
 * Checks how images turn their settings into draw commands, vertices and colours. A test builds a
 * fixture, sets properties on an Image or RawImage, calls ui.Frame() and reads ui.Canvas.drawList,
 * which holds nothing of a change until a frame has run. Square supplies the usual starting point,
 * a centred image on a 1080 × 1920 canvas with y pointing up. The generated-circle and
 * material-ownership tests need no frame, since they read pixels or the material directly.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI.Tests;

public sealed class ImageTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// The box sits centred on the canvas, so the default side of 200 spans x 440–640 and y
    /// 860–1060. The literal coordinates in the tests below follow from that.
    /// </summary>
    private static (UIFixture Ui, Image Image) Square(float side = 200f)
    {
        var ui = UIFixture.Start();
        var image = UIFixture.Box("Image", ui.Root, side, side, typeof(Image)).GetComponent<Image>()!;
        return (ui, image);
    }

    // Angles are measured from the origin's direction, in the fill's own turning direction.
    [Theory]
    [InlineData(Origin360.Top, true, 0.25f, 10f, true)]
    [InlineData(Origin360.Top, true, 0.25f, 80f, true)]
    [InlineData(Origin360.Top, true, 0.25f, 100f, false)]
    [InlineData(Origin360.Top, true, 0.25f, 350f, false)]
    [InlineData(Origin360.Top, true, 0.6f, 200f, true)]
    [InlineData(Origin360.Top, true, 0.6f, 230f, false)]
    [InlineData(Origin360.Top, false, 0.25f, 45f, true)]
    [InlineData(Origin360.Top, false, 0.25f, 135f, false)]
    [InlineData(Origin360.Bottom, true, 0.5f, 170f, true)]
    [InlineData(Origin360.Bottom, true, 0.5f, 190f, false)]
    [InlineData(Origin360.Right, false, 0.75f, 260f, true)]
    [InlineData(Origin360.Right, false, 0.75f, 280f, false)]
    [InlineData(Origin360.Left, true, 0.1f, 30f, true)]
    [InlineData(Origin360.Left, true, 0.1f, 40f, false)]
    [InlineData(Origin360.Left, true, 1f, 359f, true)]
    public void Radial360_CoversExactlyTheSweptAngle(Origin360 origin, bool clockwise, float fill, float angle, bool covered)
    {
        var (ui, image) = Square();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = (int)origin;
        image.fillClockwise = clockwise;
        image.fillAmount = fill;

        ui.Frame();

        // The unit vector from the centre towards the fill's origin, where the sweep begins. Left
        // falls to the default arm.
        var start = origin switch
        {
            Origin360.Bottom => new Vector2(0f, -1f),
            Origin360.Right => new Vector2(1f, 0f),
            Origin360.Top => new Vector2(0f, 1f),
            _ => new Vector2(-1f, 0f),
        };
        // With y up, a positive angle turns anticlockwise, so a clockwise fill negates it. From
        // Top at 80° clockwise, (0, 1) rotates by −80° to about (0.98, 0.17), on the right-hand
        // side and within the 90° that a fill of 0.25 sweeps.
        var a = angle * Maths.Deg2Rad * (clockwise ? -1f : 1f);
        var direction = new Vector2((start.X * MathF.Cos(a)) - (start.Y * MathF.Sin(a)), (start.X * MathF.Sin(a)) + (start.Y * MathF.Cos(a)));
        // 60 units is less than the half side of 100, so the probe point lies inside the square at
        // any angle and only the sweep decides whether it is covered. The angles stay a few
        // degrees off the edge: 0.1 sweeps 36° and is probed at 30° and 40°.
        Assert.Equal(covered, DrawListProbe.Covers(ui.Canvas.drawList, Centre + (direction * 60f)));
    }

    /// <summary>
    /// Area matches the fill amount at quarter steps because each 90° sweep from the middle of a
    /// side takes exactly a quarter of the square. It would not hold for other amounts: 0.1 sweeps
    /// 36°, a triangle of about 3633 units, not 4000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Radial360_AreaAtQuarterSteps(float fill, float areaFraction)
    {
        var (ui, image) = Square();
        image.type = ImageType.Filled;
        image.fillAmount = fill;

        ui.Frame();

        // Precision 0 compares after rounding to whole units, which absorbs float error in the
        // summed quads. A fill of 0.25 expects 10000.
        Assert.Equal(areaFraction * 200f * 200f, DrawListProbe.QuadArea(ui.Canvas.drawList), 0);
    }

    /// <summary>
    /// Origin 0 keeps the left or bottom part, origin 1 the right or top. A horizontal fill of 0.3
    /// from origin 1 is 60 wide and starts at 440 + 140 = 580.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 440f, 860f, 60f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 580f, 860f, 60f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 440f, 860f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 440f, 960f, 200f, 100f)]
    public void LinearFill_CutsFromItsOrigin(FillMethod method, int origin, float fill, float x, float y, float width, float height)
    {
        var (ui, image) = Square();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = fill;

        ui.Frame();

        var v = ui.Canvas.drawList.Vertices;
        // A linear cut leaves one quad. Its vertices 0 and 2 are the bottom-left and top-right
        // corners, so the two pin the whole rectangle.
        Assert.Equal(4, v.Length);
        Assert.Equal(new Vector2(x, y), v[0].position);
        Assert.Equal(new Vector2(x + width, y + height), v[2].position);
    }

    [Fact]
    public void Sliced_KeepsCornersAndStretchesTheMiddle()
    {
        var (ui, image) = Square();
        // Centred, 300 × 100 spans x 390–690 and y 910–1010. Both sides exceed the two 16-unit
        // corners, so the middle stretches in each direction.
        image.rectTransform.sizeDelta = new Vector2(300f, 100f);
        image.sprite = GeneratedSprites.RoundedRectangle(16);
        image.type = ImageType.Sliced;

        ui.Frame();

        var list = ui.Canvas.drawList;
        // The count is in quads: a 3 × 3 grid drawn by one command with one texture.
        Assert.Equal(9, list.Commands[0].count);
        var v = list.Vertices;

        // First quad is the bottom-left corner: 16 × 16 units and the sprite's 16 corner pixels of its 34.
        Assert.Equal(new Vector2(390f, 910f), v[0].position);
        Assert.Equal(new Vector2(406f, 926f), v[2].position);
        Assert.Equal(16f / 34f, v[2].uv.X, 4);
        Assert.Same(image.sprite.texture, list.Commands[0].texture);
    }

    [Fact]
    public void PreserveAspect_FitsTheSpriteInsideTheRect()
    {
        var (ui, image) = Square();
        // Four bytes per pixel. The aspect of 2 fits the 200-unit square at full width and 100
        // high, centred vertically at y 910–1010.
        image.sprite = Sprite.Create(new Texture2D(100, 50, new byte[100 * 50 * 4]));
        image.preserveAspect = true;

        ui.Frame();

        var v = ui.Canvas.drawList.Vertices;
        Assert.Equal(new Vector2(440f, 910f), v[0].position);
        Assert.Equal(new Vector2(640f, 1010f), v[2].position);
    }

    [Fact]
    public void MaterialRadius_DrawsRoundedRectWithColour()
    {
        var (ui, image) = Square();
        image.color = new Color(1f, 0f, 0f, 0.5f);
        // A radius set on the material makes the image one RoundedRect command that carries its
        // own rect, radius and colour, in place of textured quads.
        image.material.SetFloat(Graphic.RadiusProperty, 13f);

        ui.Frame();

        var command = Assert.Single(ui.Canvas.drawList.Commands.ToArray());
        Assert.Equal(DrawCommandKind.RoundedRect, command.kind);
        Assert.Equal(13f, command.radius);
        Assert.Equal(new Rect(440f, 860f, 200f, 200f), command.rect);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), command.color);
    }

    [Fact]
    public void MaterialValueChange_RedrawsWithoutOtherChanges()
    {
        var (ui, image) = Square();
        image.material.SetFloat(Graphic.RadiusProperty, 5f);
        // This frame has to run first, so that the image is already drawn with radius 5. Otherwise
        // the second value would be picked up by the initial build and the test would prove
        // nothing about noticing a later change.
        ui.Frame();

        image.material.SetFloat(Graphic.RadiusProperty, 9f);
        ui.Frame();

        Assert.Equal(9f, ui.Canvas.drawList.Commands[0].radius);
    }

    [Fact]
    public void RawImage_ShowsTextureWithUvRect()
    {
        var ui = UIFixture.Start();
        var raw = UIFixture.Box("Raw", ui.Root, 100f, 100f, typeof(RawImage)).GetComponent<RawImage>()!;
        var target = new RenderTexture(800, 1200, 1);
        raw.texture = target;
        // Position and size, not two corners: u runs from 0.25 to 0.25 + 0.5 = 0.75, and v over
        // the full height.
        raw.uvRect = new Rect(0.25f, 0f, 0.5f, 1f);

        ui.Frame();

        var list = ui.Canvas.drawList;
        Assert.Same(target, list.Commands[0].texture);
        Assert.Equal(new Vector2(0.25f, 0f), list.Vertices[0].uv);
        Assert.Equal(new Vector2(0.75f, 1f), list.Vertices[2].uv);
    }

    [Fact]
    public void GeneratedCircle_IsOpaqueInsideAndClearAtCorners()
    {
        var circle = GeneratedSprites.Circle(32);
        var pixels = ((Texture2D)circle.texture).pixels!;

        // The fourth byte of a pixel is its alpha. This is pixel (16, 16), by the centre, and
        // index 3 below is the alpha of the first corner pixel.
        Assert.Equal(255, pixels[((16 * 32) + 16) * 4 + 3]);
        Assert.Equal(0, pixels[3]);
        // Asking for the same size again returns the same sprite instance, so callers share it.
        Assert.Same(circle, GeneratedSprites.Circle(32));
    }

    [Fact]
    public void SiblingOrder_IsDrawingOrder()
    {
        var ui = UIFixture.Start();
        var back = UIFixture.Box("Back", ui.Root, 10f, 10f, typeof(Image)).GetComponent<Image>()!;
        var front = UIFixture.Box("Front", ui.Root, 10f, 10f, typeof(Image)).GetComponent<Image>()!;
        back.color = Color.red;
        front.color = Color.blue;
        ui.Frame();
        // Each image adds four vertices, so index 4 is the first vertex of the second image drawn,
        // the one on top.
        Assert.Equal(Color.blue, ui.Canvas.drawList.Vertices[4].color);

        front.transform.SetAsFirstSibling();
        ui.Frame();

        Assert.Equal(Color.red, ui.Canvas.drawList.Vertices[4].color);
    }

    [Fact]
    public void TintAndAlpha_MultiplyTheColour()
    {
        var (ui, image) = Square();
        image.color = new Color(1f, 0.5f, 1f, 0.8f);
        // Tint multiplies channel by channel, alpha included: 1 × 0.5, 0.5 × 1, 1 × 1 and 0.8 ×
        // 0.5 = 0.4.
        image.tint = new Color(0.5f, 1f, 1f, 0.5f);

        ui.Frame();

        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.4f), ui.Canvas.drawList.Vertices[0].color);
    }

    [Fact]
    public void MaterialOfGraphic_IsItsOwn()
    {
        var (_, image) = Square();
        var other = UIFixture.Element("Other", image.transform, typeof(Image)).GetComponent<Image>()!;

        image.material.SetFloat(Graphic.RadiusProperty, 4f);

        // Being a child of the changed image makes no difference: the other graphic still reads a
        // radius of 0, so the two do not share a material.
        Assert.Equal(0f, other.material.GetFloat(Graphic.RadiusProperty));
        Assert.IsType<Material>(image.materialForRendering);
    }
}
