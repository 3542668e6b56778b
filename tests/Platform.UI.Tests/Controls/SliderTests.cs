/*
 * Checks that a Slider turns pointer positions into values, keeps them in range, notifies
 * listeners and moves its fill and handle. Build assembles the slider with its fill and handle
 * areas and runs a frame, so the layout is settled before a test presses on it. Expected values
 * follow from where the pointer lies along the slider's 400 by 40 box, centred on (540, 960).
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class SliderTests
{
    // The slider spans x 340–740 (400 wide) at the screen's centre row.
    private static (UIFixture Ui, Slider Slider, RectTransform Fill, RectTransform Handle) Build()
    {
        var ui = UIFixture.Start();
        var rect = UIFixture.Box("Slider", ui.Root, 400f, 40f, typeof(Image), typeof(Slider));
        var fillArea = UIFixture.Element("FillArea", rect);
        // Anchors from zero to one with no size delta stretch the area over the whole slider, so
        // fractions of the area equal fractions of the slider.
        fillArea.anchorMin = Vector2.Zero;
        fillArea.anchorMax = Vector2.One;
        fillArea.sizeDelta = Vector2.Zero;
        var fill = UIFixture.Element("Fill", fillArea, typeof(Image));
        // With no size of its own the fill is exactly as large as its anchors span, which lets
        // tests read the value from the anchors.
        fill.sizeDelta = Vector2.Zero;
        var handleArea = UIFixture.Element("HandleArea", rect);
        handleArea.anchorMin = Vector2.Zero;
        handleArea.anchorMax = Vector2.One;
        handleArea.sizeDelta = Vector2.Zero;
        var handle = UIFixture.Box("Handle", handleArea, 30f, 30f, typeof(Image));
        var slider = rect.GetComponent<Slider>()!;
        slider.fillRect = fill;
        slider.handleRect = handle;
        ui.Frame();
        return (ui, slider, fill, handle);
    }

    /// <summary>
    /// The left edge is x 340, so 440 is 100 / 400 = 0.25 of the way, or 2.5 in a range of 10; 500
    /// gives 4 and 640 gives 7.5. The small changes in y must not count, and the release at an
    /// unchanged position must not raise a fourth event.
    /// </summary>
    [Fact]
    public void Drag_SetsValueFromPointer_FillAndHandleFollow()
    {
        var (ui, slider, fill, handle) = Build();
        slider.minValue = 0f;
        slider.maxValue = 10f;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        ui.Pointer(new Vector2(440f, 960f), true);
        ui.Pointer(new Vector2(500f, 965f), true);
        ui.Pointer(new Vector2(640f, 970f), true);
        ui.Pointer(new Vector2(640f, 970f), false);

        Assert.Equal(7.5f, slider.value, 3);
        Assert.Equal([2.5f, 4f, 7.5f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(640f, UIFixture.ScreenRect(fill).xMax, 2);
        Assert.Equal(640f, UIFixture.CentreOf(handle).X, 2);
    }

    /// <summary>
    /// The horizontal rows press 100 of 400 from the left. The vertical rows press at y 950, which
    /// is 10 of 40 above the bottom edge at 940. Both are 0.25 along the axis, and the reversed
    /// directions count the rest, 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 440f, 960f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 440f, 960f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 540f, 950f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 540f, 950f, 0.75f)]
    public void Direction_DecidesWhichWayThePressCounts(SliderDirection direction, float x, float y, float expected)
    {
        var (ui, slider, fill, _) = Build();
        slider.direction = direction;

        ui.Pointer(new Vector2(x, y), true);

        Assert.Equal(expected, slider.value, 4);
        var axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        Assert.Equal(expected, fill.anchorMax[axis] - fill.anchorMin[axis], 4);
    }

    [Fact]
    public void DragPastTheEnd_ClampsToTheRange()
    {
        var (ui, slider, _, _) = Build();

        ui.Pointer(new Vector2(700f, 960f), true);
        // This point is 260 past the right edge at 740: the drag stays with the slider outside its
        // rect, and the value stops at the maximum of 1.
        ui.Pointer(new Vector2(1000f, 960f), true);

        Assert.Equal(1f, slider.value);
    }

    [Theory]
    [InlineData(-3f, false, 0f)]
    [InlineData(12f, false, 10f)]
    [InlineData(4.4f, true, 4f)]
    [InlineData(4.6f, true, 5f)]
    public void Value_IsClampedAndRounded(float set, bool whole, float expected)
    {
        var (_, slider, _, _) = Build();
        slider.maxValue = 10f;
        slider.wholeNumbers = whole;

        slider.value = set;

        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void SetValueWithoutNotify_RaisesNothing()
    {
        var (_, slider, _, _) = Build();
        var raised = 0;
        slider.onValueChanged.AddListener(_ => raised++);

        slider.SetValueWithoutNotify(0.3f);

        Assert.Equal(0, raised);
        Assert.Equal(0.3f, slider.value);
    }

    [Fact]
    public void NotInteractable_IgnoresDrag()
    {
        var (ui, slider, _, _) = Build();
        slider.interactable = false;

        // On an interactable slider this swipe would run from 0.15 to 0.9.
        ui.Swipe(new Vector2(400f, 960f), new Vector2(700f, 960f));

        Assert.Equal(0f, slider.value);
    }
}
