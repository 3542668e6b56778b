/*
 * Checks that a ContentSizeFitter resizes its own rect to the minimum or preferred size reported
 * by the layout components beside it, and how those sizes are chosen. The fitter tests start from
 * a box 10 units high or wide, so a size that was never applied shows up, and run one frame before
 * reading the rect. The priority test asks LayoutUtility directly and needs no frame.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI.Tests;

public sealed class ContentSizeFitterTests
{
    [Fact]
    public void VerticalGroupWithFitter_GrowsToItsChildren()
    {
        var ui = UIFixture.Start();
        var list = UIFixture.Box("List", ui.Root, 300f, 10f, typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        var group = list.GetComponent<VerticalLayoutGroup>()!;
        // RectOffset takes left, right, top, bottom, so this pads only above and below the rows.
        group.padding = new RectOffset(0, 0, 10, 10);
        group.spacing = 4f;
        list.GetComponent<ContentSizeFitter>()!.verticalFit = FitMode.PreferredSize;
        foreach (var height in new[] { 120f, 80f })
        {
            UIFixture.Element("Row", list, typeof(LayoutElement)).GetComponent<LayoutElement>()!.preferredHeight = height;
        }

        ui.Frame();

        // The height becomes 224. The width stays 300 because horizontalFit was not set.
        Assert.Equal(new Vector2(300f, 10f + 120f + 4f + 80f + 10f), list.rect.size);
    }

    [Fact]
    public void MinSizeFit_UsesTheMinimum()
    {
        var ui = UIFixture.Start();
        var box = UIFixture.Box("Box", ui.Root, 10f, 10f, typeof(LayoutElement), typeof(ContentSizeFitter));
        var element = box.GetComponent<LayoutElement>()!;
        element.minWidth = 70f;
        element.preferredWidth = 90f;
        // MinSize takes 70 although 90 is preferred, and the unfitted height stays 10.
        box.GetComponent<ContentSizeFitter>()!.horizontalFit = FitMode.MinSize;

        ui.Frame();

        Assert.Equal(new Vector2(70f, 10f), box.rect.size);
    }

    [Fact]
    public void FitterInsideGroup_NestedSizesFlowUp()
    {
        var ui = UIFixture.Start();
        var outer = UIFixture.Box("Outer", ui.Root, 500f, 10f, typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        outer.GetComponent<ContentSizeFitter>()!.verticalFit = FitMode.PreferredSize;
        var inner = UIFixture.Element("Inner", outer, typeof(HorizontalLayoutGroup));
        inner.GetComponent<HorizontalLayoutGroup>()!.padding = new RectOffset(0, 0, 5, 5);
        UIFixture.Element("Cell", inner, typeof(LayoutElement)).GetComponent<LayoutElement>()!.preferredHeight = 60f;

        ui.Frame();

        // The cell's 60 plus the inner padding of 5 + 5 gives 70. The inner group's size has to be
        // known before the outer group and its fitter can take it up, all within one frame.
        Assert.Equal(70f, outer.rect.height, 2);
        Assert.Equal(70f, inner.rect.height, 2);
    }

    [Fact]
    public void LayoutElementPriority_HighestWins()
    {
        var ui = UIFixture.Start();
        var box = UIFixture.Element("Box", ui.Root, typeof(Image), typeof(LayoutElement));
        box.GetComponent<Image>()!.sprite = Sprite.Create(new Texture2D(64, 32, new byte[64 * 32 * 4]));
        // The LayoutElement is present but sets nothing yet, so the sprite's 64 pixels decide.
        Assert.Equal(64f, LayoutUtility.GetPreferredWidth(box));

        box.GetComponent<LayoutElement>()!.preferredWidth = 10f;

        // The element overrides the image even with a smaller value, so this is priority and not
        // the larger of the two. Its height is still unset, and the sprite's 32 comes through
        // below.
        Assert.Equal(10f, LayoutUtility.GetPreferredWidth(box));
        Assert.Equal(32f, LayoutUtility.GetPreferredHeight(box));
    }
}
