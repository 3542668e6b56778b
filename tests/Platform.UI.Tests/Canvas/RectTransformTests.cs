/*
 * Checks how rect transforms turn anchors, pivot, anchored position and size delta into screen
 * pixels, and how a write to one placement property shows up in the others. A test starts a UI
 * through UIFixture, builds elements under its root, sets their placement and compares the outcome
 * with numbers worked out by hand. The canvas scale is 1 at 1080 × 1920 and 0.5 at 540 × 960, so
 * expected pixels are canvas units times that factor. AssertRect does the rectangle comparison
 * here and in UiContentTests.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class RectTransformTests
{
    // Screen rectangles of one child at two screen sizes; the canvas is 1080 × 1920 units scaled to the screen.
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // Centred 200 × 100 box at the reference size: pixels equal units.
        { 1080, 1920, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new Rect(440f, 910f, 200f, 100f) },
        // Same box at half the reference size: everything halves.
        { 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new Rect(220f, 455f, 100f, 50f) },
        // Top-right corner with pivot (1, 1) and an inset of (−10, −20).
        { 540, 960, Vector2.One, Vector2.One, Vector2.One, new(-10f, -20f), new(100f, 50f), new Rect(485f, 925f, 50f, 25f) },
        // Stretched across the bottom with the size delta shrinking it by 100 units in total.
        { 1080, 1920, Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new(0f, 30f), new(-100f, 80f), new Rect(50f, 30f, 980f, 80f) },
        // Bottom-left anchor with pivot (0, 0).
        { 540, 960, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40f, 60f), new(120f, 120f), new Rect(20f, 30f, 60f, 60f) },
    };

    /// <summary>
    /// Take the top-right row: the anchor is at (1080, 1920) units, the inset puts the pivot at
    /// (1070, 1900), and a 100 × 50 box with pivot (1, 1) then starts at (970, 1850). Halved for
    /// the 540 × 960 screen, that gives (485, 925) and 50 × 25 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivot_GiveScreenRect(int width, int height, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        var ui = UIFixture.Start(width, height);
        var box = UIFixture.Element("Box", ui.Root);
        box.anchorMin = anchorMin;
        box.anchorMax = anchorMax;
        box.pivot = pivot;
        box.anchoredPosition = anchored;
        box.sizeDelta = sizeDelta;
        ui.Frame();

        AssertRect(expected, UIFixture.ScreenRect(box));
    }

    [Fact]
    public void ScreenResize_MovesStretchedChildren()
    {
        var ui = UIFixture.Start(1080, 1920);
        var panel = UIFixture.Element("Panel", ui.Root);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = Vector2.Zero;
        // The corner box hangs on the panel and not on the root, so it lands correctly only if the
        // stretched panel itself follows the screen. At full size its lower-left point is (1080 −
        // 100, 1920 − 100) = (980, 1820).
        var corner = UIFixture.Box("Corner", panel, 100f, 100f);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        ui.Frame();
        AssertRect(new Rect(980f, 1820f, 100f, 100f), UIFixture.ScreenRect(corner));

        // No transform is written after this. The resize alone has to reach the grandchild on the
        // next frame, where the scale of 0.5 turns (980, 1820) into (490, 910).
        Screen.SetSize(540, 960);
        ui.Frame();

        AssertRect(new Rect(490f, 910f, 50f, 50f), UIFixture.ScreenRect(corner));
    }

    [Fact]
    public void Offsets_AreInsetsFromTheAnchors()
    {
        var ui = UIFixture.Start();
        var panel = UIFixture.Element("Panel", ui.Root);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        // With stretched anchors the offsets move the two opposite corners: the width is 1080 − 10
        // − 10 = 1060 and the height 1920 − 100 − 30 = 1790. The upper offset is negative because
        // it points inwards from the top-right anchor.
        panel.offsetMin = new Vector2(10f, 100f);
        panel.offsetMax = new Vector2(-10f, -30f);
        ui.Frame();

        AssertRect(new Rect(10f, 100f, 1060f, 1790f), UIFixture.ScreenRect(panel));
        Assert.Equal(new Vector2(10f, 100f), panel.offsetMin);
        Assert.Equal(new Vector2(-10f, -30f), panel.offsetMax);
    }

    [Fact]
    public void LocalPositionWrite_MovesAnchoredPosition()
    {
        var ui = UIFixture.Start();
        var box = UIFixture.Box("Box", ui.Root, 100f, 100f);
        box.anchoredPosition = new Vector2(5f, 5f);

        // The write is relative to the current local position, so the anchored position must shift
        // by the same amount: (5 + 20, 5 − 10) = (25, −5). No frame runs here, so the two
        // properties have to agree at once.
        box.localPosition = new Vector3(box.localPosition.X + 20f, box.localPosition.Y - 10f, 0f);

        Assert.Equal(new Vector2(25f, -5f), box.anchoredPosition);
        // Resizing must not disturb the anchored position that was derived from the local position
        // write.
        box.sizeDelta = new Vector2(50f, 50f);
        Assert.Equal(new Vector2(25f, -5f), box.anchoredPosition);
    }

    [Fact]
    public void RotatedParent_RotatesWorldCorners()
    {
        var ui = UIFixture.Start();
        var holder = UIFixture.Box("Holder", ui.Root, 200f, 100f);
        holder.localRotation = Maths.Euler(0f, 0f, 90f);
        var corners = new Vector3[4];

        // Corners 0 and 2 are diagonal opposites and stay so under rotation. Taking the minimum
        // and maximum of the two gives the bounds without relying on which one ends up lower or
        // further left.
        holder.GetWorldCorners(corners);

        // A quarter turn counter-clockwise: the 200 × 100 box stands 100 wide and 200 tall about the centre.
        Assert.Equal(490f, MathF.Min(corners[0].X, corners[2].X), 3);
        Assert.Equal(860f, MathF.Min(corners[0].Y, corners[2].Y), 3);
        Assert.Equal(590f, MathF.Max(corners[0].X, corners[2].X), 3);
        Assert.Equal(1060f, MathF.Max(corners[0].Y, corners[2].Y), 3);
    }

    [Fact]
    public void Reparenting_KeepsAnchoredPlacementInNewParent()
    {
        var ui = UIFixture.Start();
        var left = UIFixture.Box("Left", ui.Root, 200f, 200f);
        left.anchoredPosition = new Vector2(-300f, 0f);
        var right = UIFixture.Box("Right", ui.Root, 200f, 200f);
        right.anchoredPosition = new Vector2(300f, 0f);
        var child = UIFixture.Box("Child", left, 50f, 50f);

        // With false the anchored position is kept and the world position is not. The child sat at
        // the centre of its old parent, so it moves to the centre of the new one, at x 540 + 300 =
        // 840.
        child.SetParent(right, false);
        ui.Frame();

        Assert.Equal(new Vector2(840f, 960f), UIFixture.CentreOf(child));
    }

    [Fact]
    public void ReparentingKeepingWorldPosition_RewritesAnchoredPosition()
    {
        var ui = UIFixture.Start();
        var holder = UIFixture.Box("Holder", ui.Root, 200f, 200f);
        holder.anchoredPosition = new Vector2(-300f, 0f);
        var child = UIFixture.Box("Child", ui.Root, 50f, 50f);
        child.anchoredPosition = new Vector2(100f, 0f);

        // With true the world position is kept, so the anchored position has to be recalculated.
        // The child stays at x 540 + 100 = 640 while the holder's centre is at 540 − 300 = 240,
        // which leaves 640 − 240 = 400.
        child.SetParent(holder, true);
        ui.Frame();

        Assert.Equal(new Vector2(640f, 960f), UIFixture.CentreOf(child));
        Assert.Equal(new Vector2(400f, 0f), child.anchoredPosition);
    }

    /// <summary>
    /// Compares to two decimals, since scaling and layout are done in floating point and exact
    /// equality would be too strict.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
