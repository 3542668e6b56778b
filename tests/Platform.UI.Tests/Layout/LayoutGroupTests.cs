/*
 * Checks where vertical, horizontal and grid layout groups place and size their children. Build
 * makes a centred panel with one group and a number of LayoutElement children; a test then adjusts
 * the group, runs ui.Frame() and compares screen rects. Expected positions count from the panel's
 * Left and Top. The last test replaces the frame with an immediate rebuild.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class LayoutGroupTests
{
    // The group's panel: 400 × 1000 units at the centre of a 1080 × 1920 canvas, so x 340–740 and y 460–1460.
    private const float Left = 340f;
    /// <summary>
    /// Y points up and a rect's y is its bottom edge, so a row's expected y is Top minus its offset
    /// from the top minus its own height.
    /// </summary>
    private const float Top = 1460f;

    /// <summary>
    /// The size callback runs once per child before any frame, so the first layout already sees its
    /// values. Settings on the group itself are left to the caller, who must make them before
    /// calling ui.Frame().
    /// </summary>
    private static (UIFixture Ui, RectTransform Panel, RectTransform[] Children) Build<TGroup>(int count, Action<LayoutElement> size)
        where TGroup : LayoutGroup
    {
        var ui = UIFixture.Start();
        var panel = UIFixture.Box("Panel", ui.Root, 400f, 1000f, typeof(TGroup));
        var children = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            children[i] = UIFixture.Element("Child" + i, panel, typeof(LayoutElement));
            size(children[i].GetComponent<LayoutElement>()!);
        }

        return (ui, panel, children);
    }

    [Fact]
    public void VerticalGroup_PaddingAndSpacing_StackFromTheTop()
    {
        var (ui, panel, children) = Build<VerticalLayoutGroup>(3, e => e.preferredHeight = 100f);
        var group = panel.GetComponent<VerticalLayoutGroup>()!;
        // The order is left, right, top, bottom. Left and right take 30 of the 400 units, so each
        // child is 370 wide.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5f;
        group.childForceExpandHeight = false;

        ui.Frame();

        // Row tops lie at 30, then 30 + 105 = 135, then 240 below the panel's top: each step is
        // the height of 100 plus the spacing of 5.
        RectTransformTests.AssertRect(new Rect(Left + 10f, Top - 30f - 100f, 370f, 100f), UIFixture.ScreenRect(children[0]));
        RectTransformTests.AssertRect(new Rect(Left + 10f, Top - 135f - 100f, 370f, 100f), UIFixture.ScreenRect(children[1]));
        RectTransformTests.AssertRect(new Rect(Left + 10f, Top - 240f - 100f, 370f, 100f), UIFixture.ScreenRect(children[2]));
    }

    [Fact]
    public void VerticalGroup_ForceExpand_SharesTheSurplus()
    {
        var (ui, panel, children) = Build<VerticalLayoutGroup>(3, e => e.preferredHeight = 100f);
        var group = panel.GetComponent<VerticalLayoutGroup>()!;
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5f;
        // With expansion on, the rows share the free height instead of keeping their preferred
        // 100. The three together fill the padded panel exactly.
        group.childForceExpandHeight = true;

        ui.Frame();

        // 1000 − 70 padding − 10 spacing leaves 920 for three children.
        var height = 920f / 3f;
        for (var i = 0; i < 3; i++)
        {
            // Each row starts one height plus one spacing below the last, about 311.67 units.
            RectTransformTests.AssertRect(new Rect(Left + 10f, Top - 30f - ((height + 5f) * i) - height, 370f, height), UIFixture.ScreenRect(children[i]));
        }
    }

    [Fact]
    public void HorizontalGroup_PaddingSpacingAndForceExpand_FillTheRow()
    {
        var (ui, panel, children) = Build<HorizontalLayoutGroup>(3, e => e.preferredWidth = 50f);
        var group = panel.GetComponent<HorizontalLayoutGroup>()!;
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5f;
        // Only the height is switched off. The width keeps the group's default, which expands the
        // children to fill the row.
        group.childForceExpandHeight = false;
        children[1].GetComponent<LayoutElement>()!.preferredHeight = 200f;

        ui.Frame();

        // 400 − 30 padding − 10 spacing leaves 360: three children of 120, each at least its preferred 50.
        for (var i = 0; i < 3; i++)
        {
            var r = UIFixture.ScreenRect(children[i]);
            // The step is the width of 120 plus the spacing of 5, so the children start at x 350,
            // 475 and 600.
            Assert.Equal(Left + 10f + (125f * i), r.x, 2);
            Assert.Equal(120f, r.width, 2);
        }

        // Heights are controlled but not expanded: each child is as tall as it asks, from the top padding.
        Assert.Equal(200f, children[1].rect.height, 2);
        Assert.Equal(Top - 30f - 200f, UIFixture.ScreenRect(children[1]).y, 2);
        // This child asks for no height, so with expansion off it gets none; the taller neighbour
        // does not stretch it.
        Assert.Equal(0f, children[0].rect.height, 2);
    }

    [Fact]
    public void HorizontalGroup_TooNarrow_LerpsFromMinimumToPreferred()
    {
        var (ui, panel, children) = Build<HorizontalLayoutGroup>(3, e =>
        {
            e.minWidth = 50f;
            e.preferredWidth = 150f;
        });
        // Centred on the canvas, 300 wide starts at x 390, so Left does not apply here.
        panel.sizeDelta = new Vector2(300f, 100f);
        // With expansion off, the widths come only from the minimum and preferred sizes: 50 + (150
        // − 50) × (300 − 150) / (450 − 150) = 100.
        panel.GetComponent<HorizontalLayoutGroup>()!.childForceExpandWidth = false;

        ui.Frame();

        // Minimums total 150, preferences 450: 300 units sits halfway, so each child is 100 wide.
        for (var i = 0; i < 3; i++)
        {
            var r = UIFixture.ScreenRect(children[i]);
            Assert.Equal(390f + (100f * i), r.x, 2);
            Assert.Equal(100f, r.width, 2);
        }
    }

    [Fact]
    public void HorizontalGroup_FlexibleWidths_ShareSurplusByWeight()
    {
        var (ui, panel, children) = Build<HorizontalLayoutGroup>(2, e => e.preferredWidth = 50f);
        var group = panel.GetComponent<HorizontalLayoutGroup>()!;
        // Forced expansion is off so that the flexible weights alone divide the surplus.
        group.childForceExpandWidth = false;
        group.padding = new RectOffset(20, 20, 0, 0);
        group.spacing = 10f;
        children[0].GetComponent<LayoutElement>()!.flexibleWidth = 1f;
        children[1].GetComponent<LayoutElement>()!.flexibleWidth = 3f;

        ui.Frame();

        // 400 − 40 padding − 10 spacing − 100 preferred = 250 surplus, split 1 : 3.
        var first = UIFixture.ScreenRect(children[0]);
        var second = UIFixture.ScreenRect(children[1]);
        Assert.Equal(Left + 20f, first.x, 2);
        // 250 × 1/4 = 62.5 here and 250 × 3/4 = 187.5 for the second. With the gap of 10 they fill
        // the padded 360 exactly.
        Assert.Equal(50f + 62.5f, first.width, 2);
        Assert.Equal(first.xMax + 10f, second.x, 2);
        Assert.Equal(50f + 187.5f, second.width, 2);
    }

    /// <summary>
    /// The three children align as one block 200 wide and 300 tall. In the panel, that leaves 200
    /// units spare across and 700 down: the centre takes half of each, 100 and 350, the lower right
    /// all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 100f, 350f)]
    [InlineData(TextAnchor.LowerRight, 200f, 700f)]
    public void UncontrolledChildren_FollowChildAlignment(TextAnchor alignment, float offsetX, float offsetY)
    {
        var (ui, panel, children) = Build<VerticalLayoutGroup>(3, _ => { });
        var group = panel.GetComponent<VerticalLayoutGroup>()!;
        // Without control the group only positions the children, and each keeps the sizeDelta set
        // below. The final size check covers that.
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childAlignment = alignment;
        foreach (var child in children)
        {
            child.sizeDelta = new Vector2(200f, 100f);
        }

        ui.Frame();

        var first = UIFixture.ScreenRect(children[0]);
        Assert.Equal(Left + offsetX, first.x, 2);
        Assert.Equal(Top - offsetY - 100f, first.y, 2);
        Assert.Equal(new Vector2(200f, 100f), children[0].rect.size);
    }

    [Fact]
    public void GridGroup_FixedColumns_FillsRowsWithPaddingAndSpacing()
    {
        var (ui, panel, children) = Build<GridLayoutGroup>(5, _ => { });
        var grid = panel.GetComponent<GridLayoutGroup>()!;
        grid.cellSize = new Vector2(100f, 50f);
        grid.spacing = new Vector2(10f, 20f);
        grid.padding = new RectOffset(5, 5, 5, 5);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;

        ui.Frame();

        for (var i = 0; i < 5; i++)
        {
            // Cells fill a row from the left before starting the next. Child 4 is column 1, row 1,
            // so its x is 340 + 5 + 110 = 455 and its y is 1460 − 5 − 70 − 50 = 1335.
            var column = i % 3;
            var row = i / 3;
            RectTransformTests.AssertRect(new Rect(Left + 5f + (110f * column), Top - 5f - (70f * row) - 50f, 100f, 50f), UIFixture.ScreenRect(children[i]));
        }

        // Five children in three columns need two rows, so the preferred height is 130: two cells,
        // one gap and the padding.
        Assert.Equal(5f + 50f + 20f + 50f + 5f, grid.preferredHeight, 2);
    }

    [Fact]
    public void InactiveOrIgnoringChildren_TakeNoPlace()
    {
        var (ui, panel, children) = Build<VerticalLayoutGroup>(3, e => e.preferredHeight = 100f);
        panel.GetComponent<VerticalLayoutGroup>()!.childForceExpandHeight = false;
        children[0].sceneObject.SetActive(false);
        // An active child can also opt out through its LayoutElement.
        children[1].GetComponent<LayoutElement>()!.ignoreLayout = true;

        ui.Frame();

        // The third child takes the first row. Had either of the others kept a place, it would sit
        // 100 units lower.
        Assert.Equal(Top - 100f, UIFixture.ScreenRect(children[2]).y, 2);
    }

    [Fact]
    public void DisabledGroup_LeavesChildrenWhereTheyAre()
    {
        var (ui, panel, children) = Build<VerticalLayoutGroup>(2, e => e.preferredHeight = 100f);
        var group = panel.GetComponent<VerticalLayoutGroup>()!;
        group.childForceExpandHeight = false;
        // The group has to lay out once while enabled, so that there is a position to compare
        // with.
        ui.Frame();
        var before = UIFixture.ScreenRect(children[1]);

        group.enabled = false;
        // An enabled group would push the second child 200 units down for this change, so an
        // unmoved rect shows that the group did nothing.
        children[0].GetComponent<LayoutElement>()!.preferredHeight = 300f;
        ui.Frame();

        RectTransformTests.AssertRect(before, UIFixture.ScreenRect(children[1]));
    }

    [Fact]
    public void ChildActivatedLater_RelaysOutNextFrame()
    {
        var (ui, panel, children) = Build<VerticalLayoutGroup>(2, e => e.preferredHeight = 100f);
        panel.GetComponent<VerticalLayoutGroup>()!.childForceExpandHeight = false;
        children[0].sceneObject.SetActive(false);
        ui.Frame();
        // With the first child inactive, the second moves up into the first row.
        Assert.Equal(Top - 100f, UIFixture.ScreenRect(children[1]).y, 2);

        children[0].sceneObject.SetActive(true);
        ui.Frame();

        // Activation alone has to trigger the new layout; nothing else changed between the two
        // frames.
        Assert.Equal(Top - 200f, UIFixture.ScreenRect(children[1]).y, 2);
    }

    [Fact]
    public void ForceRebuildLayoutImmediate_LaysOutWithoutAFrame()
    {
        var (_, panel, children) = Build<VerticalLayoutGroup>(2, e => e.preferredHeight = 100f);
        panel.GetComponent<VerticalLayoutGroup>()!.childForceExpandHeight = false;

        // Sizes and positions are valid as soon as this returns, without ui.Frame().
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // Local values are read here, not screen rects. The position is that of the child's
        // middle, 150 below the panel's top: 500 − 150 = 350.
        Assert.Equal(new Vector2(400f, 100f), children[1].rect.size);
        // The panel spans y −500 to 500 locally; the second row sits 100 to 200 below its top.
        Assert.Equal(350f, children[1].localPosition.Y, 2);
    }
}
