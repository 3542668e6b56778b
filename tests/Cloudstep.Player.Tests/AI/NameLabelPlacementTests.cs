/*
 * Checks the offset that keeps a racer's name label inside the screen's safe area, first as plain
 * arithmetic on a camera and a point, then on a racer in a running world. Expected places are
 * worked out in pixels from the label's size in em, its font size and the camera's view, and
 * compared with the projected label. Label widths are tested against a real font file and without
 * a font. Camera fixes the screen size and the view that the pixel formulas repeat, so a change
 * there must be made in both places.
 */
using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Tests.Support;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Cloudstep.Player.Tests.AI;

public sealed class NameLabelPlacementTests
{
    /// <summary>
    /// Letter height in world units, while the two sizes below are in em, that is, multiples of it.
    /// At 10 units the label is about 145 by 34 pixels.
    /// </summary>
    private const float FontSize = 0.35f;
    private const float WidthEm = 5f;
    private const float HeightEm = 1.16f;

    // A camera at the origin looking along +Z, 60 degrees of view, on a 540 x 960 screen: at 10 units ahead one
    // world unit is 960 / (2 * 10 * tan 30) = 83.1 pixels, so a 5-letter-wide label of letter height 0.35 is 145 px.
    private static Camera Camera()
    {
        Screen.SetSize(540, 960);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The racer in the last test is not handed this camera, so the tag is what marks it as the
        // main one.
        camera.sceneObject.tag = Platform.Rendering.Camera.MainCameraTag;
        return camera;
    }

    /// <summary>
    /// At 83.1 pixels a unit, x = -2.9 puts the label's middle at 270 - 241 = 29 pixels. Half its
    /// width is 73, so it sticks out by about 44. At y = 5.7 the middle is at 954 of 960 and half
    /// the height is 17, so the top is cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]       // the middle: fits
    [InlineData(-2.9f, 0f, true)]     // its left half past the left edge
    [InlineData(2.9f, 0f, true)]      // past the right edge
    [InlineData(0f, 5.7f, true)]      // past the top
    [InlineData(-2.9f, -5.7f, true)]  // past the bottom left corner
    public void LabelNearAnEdge_MovesJustInsideTheSafeArea(float x, float y, bool moves)
    {
        using var world = new RaceWorld();
        var camera = Camera();
        var point = new Vector3(x, y, 10f);
        var safe = new Rect(0f, 0f, 540f, 960f);

        var offset = NameLabelPlacement.Offset(camera, point, WidthEm, HeightEm, FontSize, safe);

        Assert.Equal(moves, offset != Vector3.Zero);
        // The label moves across the view and never nearer or farther, so its size in pixels stays
        // the same and the formula below holds after the move.
        Assert.Equal(0f, offset.Z, 4);
        var screen = camera.WorldToScreenPoint(point + offset);
        var letter = FontSize * 960f / (2f * 10f * MathF.Tan(30f * Maths.Deg2Rad));
        var half = new Vector2(WidthEm * letter / 2f, HeightEm * letter / 2f);
        // The small allowance absorbs float error, as a moved label lies exactly on the margin.
        var m = NameLabelPlacement.MarginPixels - 0.01f;
        Assert.InRange(screen.X - half.X, m, 540f);
        Assert.InRange(screen.X + half.X, 0f, 540f - m);
        Assert.InRange(screen.Y - half.Y, m, 960f);
        Assert.InRange(screen.Y + half.Y, 0f, 960f - m);
        if (moves)
        {
            // Just inside: one side touches the margin.
            var touches = MathF.Min(
                MathF.Min(screen.X - half.X, 540f - (screen.X + half.X)),
                MathF.Min(screen.Y - half.Y, 960f - (screen.Y + half.Y)));
            Assert.Equal(NameLabelPlacement.MarginPixels, touches, 2);
        }
    }

    [Fact]
    public void OffTheSafeAreaOrBehindTheCamera_StaysPut_TooWideIsCentred()
    {
        using var world = new RaceWorld();
        var camera = Camera();
        // The safe area runs from x = 90 to 450. The point at x = -4 projects to about -63 pixels,
        // outside it, so its label is left alone instead of being dragged into view.
        var safe = new Rect(90f, 0f, 360f, 960f);

        Assert.Equal(Vector3.Zero, NameLabelPlacement.Offset(camera, new Vector3(-4f, 0f, 10f), WidthEm, HeightEm, FontSize, safe));
        Assert.Equal(Vector3.Zero, NameLabelPlacement.Offset(camera, new Vector3(0f, 0f, -10f), WidthEm, HeightEm, FontSize, safe));

        // At 40 em the label is over 1100 pixels wide and cannot fit into 360, so it is centred on
        // the safe area: 90 + 360 / 2 = 270.
        var wide = NameLabelPlacement.Offset(camera, new Vector3(-1f, 0f, 10f), 40f, HeightEm, FontSize, safe);
        Assert.Equal(270f, camera.WorldToScreenPoint(new Vector3(-1f, 0f, 10f) + wide).X, 1);
    }

    [Fact]
    public void Width_FollowsTheFontsAdvances_WiderWithoutAFont()
    {
        var font = Font.FromFile(ShippedFont());

        var name = NameLabelPlacement.WidthEm("Hazel915", font, 0f);
        var narrow = NameLabelPlacement.WidthEm("iiiiiiii", font, 0f);

        Assert.InRange(name, 3.5f, 5.5f);
        // Both texts have eight characters. The clear gap shows that the width adds up the
        // letters' own advances and is not a character count times a constant.
        Assert.True(narrow < name * 0.6f, $"8 i {narrow} em, Hazel915 {name} em");
        // The outline counts once on each side, so 0.1 adds 0.2 em.
        Assert.Equal(name + 0.2f, NameLabelPlacement.WidthEm("Hazel915", font, 0.1f), 4);
        Assert.True(NameLabelPlacement.WidthEm("Hazel915", null, 0f) > name);
    }

    // The label's font as the game ships it, found above the test's folder.
    private static string ShippedFont()
    {
        // Parent is null at the root, which ends the loop. A missing font then fails the test with
        // the start folder in the message.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var font = Path.Combine(dir.FullName, "Cloudstep", "content", "fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(font))
            {
                return font;
            }
        }

        throw new FileNotFoundException("NameLabelPlacementTests: no Cloudstep/content/fonts/DejaVuSans-Bold.ttf above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Racer_AtTheScreensEdge_ItsLabelIsPulledInside_AndBackWhenItLeavesTheEdge()
    {
        using var world = new RaceWorld();
        var camera = Camera();
        var racer = AIRacerKit.Racer("edge", new Vector3(-2.8f, 0f, 10f));
        racer.currentState = new AIRacerKit.IdleState();
        world.Step();

        var label = racer.nameDisplay!;
        var screen = camera.WorldToScreenPoint(label.worldPosition);
        // Half the label's width in pixels, using the label's real depth from screen.Z. The font
        // is passed as null to match the racer's label, which the kit sets up without one; a
        // different width here would shift the expected edge.
        var half = NameLabelPlacement.WidthEm(racer.displayName, null, label.outlineWidth) * label.fontSize * 960f / (2f * screen.Z * MathF.Tan(30f * Maths.Deg2Rad)) / 2f;
        Assert.True(label.offset.X > 0f, $"label offset {label.offset}");
        Assert.Equal(NameLabelPlacement.MarginPixels, screen.X - half, 1);

        racer.transform.position = new Vector3(0f, 0f, 10f);
        world.Step();
        // The offset is worked out afresh from the racer's new place, so an earlier shift does not
        // linger.
        Assert.Equal(Vector3.Zero, label.offset);
    }
}
