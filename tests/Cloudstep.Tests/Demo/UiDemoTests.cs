/*
 * Loads the "ui-demo" scene in a 540 by 960 window and drives its controls through a scripted
 * input device, as a pointer and keyboard would. A test locates a control by its scene path, turns
 * its world corners into a rectangle, and sends pointer states at points taken from that
 * rectangle. Input is seen when the engine steps, so each pointer change is followed by one frame.
 * The results are then read from the components and labels the control is wired to.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Demo;

/// <summary>The UI demo scene loads headless, lays out on the reference canvas and its controls answer real pointer input.</summary>
public sealed class UiDemoTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly ScriptedInput input = new();

    public UiDemoTests()
    {
        Engine.Reset();
        Log.AddSink(log);
        // The size is set before the start so that the scene is laid out for this window from its
        // first frame.
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Input = input,
            FirstScene = "ui-demo",
            RunStartupHooks = false,
        });
        Frames(3);
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void Scene_LoadsAndDrawsWithoutErrors()
    {
        Assert.Empty(log.Messages(LogLevel.Error));
        var canvas = Assert.Single(Canvas.allCanvases);
        Assert.True(canvas.drawList.CommandCount > 50);
        var kinds = new HashSet<DrawCommandKind>();
        foreach (var command in canvas.drawList.Commands)
        {
            kinds.Add(command.kind);
        }

        // The five kinds listed are a minimum; further kinds in the draw list do not fail the
        // test.
        Assert.Superset(new HashSet<DrawCommandKind> { DrawCommandKind.Quads, DrawCommandKind.RoundedRect, DrawCommandKind.Text, DrawCommandKind.BeginStencilWrite, DrawCommandKind.BeginStencilErase }, kinds);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 1200)]
    public void Panel_StaysInsideTheWindowWithEveryRowInsideIt(int width, int height)
    {
        Screen.SetSize(width, height);
        // The layout has to follow the new window size before the rectangles are measured.
        Frames(2);

        var panel = Rect("Canvas/Panel");
        Assert.True(panel.x >= 0f && panel.y >= 0f && panel.xMax <= width && panel.yMax <= height, $"panel {panel} outside {width} × {height}");
        var rows = Find("Canvas/Panel");
        for (var i = 0; i < rows.childCount; i++)
        {
            var row = Rect((RectTransform)rows.GetChild(i));
            // Half a pixel of slack lets rounding in the layout pass without hiding a row that
            // really sticks out.
            Assert.True(row.y >= panel.y - 0.5f && row.yMax <= panel.yMax + 0.5f, $"row {rows.GetChild(i).sceneObject.name} {row} leaves the panel {panel}");
        }
    }

    [Fact]
    public void Pager_StartsOnTheFirstPageCentredInItsViewport()
    {
        var viewport = Rect("Canvas/Panel/Pager");
        var first = Rect("Canvas/Panel/Pager/Content/Page1");
        Assert.Equal(viewport.width, first.width, 1);
        Assert.Equal(viewport.center.X, first.center.X, 1);
        Assert.Equal(5, Find("Canvas/Panel/Pager").GetComponent<PagingScroll>()!.PageCount);
    }

    [Fact]
    public void NextButton_TurnsThePageAndMovesTheDot()
    {
        var paging = Find("Canvas/Panel/Pager").GetComponent<PagingScroll>()!;
        Tap(Rect("Canvas/Panel/PagerNav/Next").center);
        // Half a second of frames gives the page time to travel; measured straight after the tap,
        // Page2 might not be centred yet.
        Frames(30);

        Assert.Equal(1, paging.CurrentPage);
        Assert.Equal(Rect("Canvas/Panel/Pager").center.X, Rect("Canvas/Panel/Pager/Content/Page2").center.X, 1);
        // Pages count from zero, so after one turn the dot at index 1 is the lit one and index 0
        // is compared as unlit.
        var dots = Find("Canvas/Panel/PagerNav/Dots");
        var on = dots.GetChild(1).sceneObject.GetComponent<Image>()!.color;
        var off = dots.GetChild(0).sceneObject.GetComponent<Image>()!.color;
        Assert.NotEqual(on, off);
    }

    [Fact]
    public void SliderDrag_SetsTheRadialFillAndItsPercentage()
    {
        var track = Rect("Canvas/Panel/SliderRow/Slider/Track");
        var handle = Rect("Canvas/Panel/SliderRow/Slider/HandleArea/Handle").center;
        // The target is a quarter of the way along the track, at the handle's own height, so the
        // drag is purely horizontal.
        var to = new Vector2(track.x + (track.width * 0.25f), handle.Y);
        Pointer(handle, true);
        // The pointer moves in six held steps, from one sixth of the way to the full distance, so
        // the slider sees a drag and not a single jump.
        for (var i = 1; i <= 6; i++)
        {
            Pointer(Vector2.Lerp(handle, to, i / 6f), true);
        }

        Pointer(to, false);

        var slider = Find("Canvas/Panel/SliderRow/Slider").GetComponent<Slider>()!;
        // The drag aims at 0.25; the range leaves 0.1 either way. The fill and the percentage are
        // compared with the slider's actual value, so they must agree wherever it landed.
        Assert.InRange(slider.value, 0.15f, 0.35f);
        Assert.Equal(slider.value, Find("Canvas/Panel/Bottom/Radial/Fill").GetComponent<Image>()!.fillAmount, 4);
        Assert.Equal($"{MathF.Round(slider.value * 100f)}%", Find("Canvas/Panel/Bottom/Radial/Percent").GetComponent<RichTextLabel>()!.text);
    }

    [Fact]
    public void TypingAndEnter_GreetsInTheStatusLine()
    {
        Tap(Rect("Canvas/Panel/Input").center);
        input.Type("Ada");
        // The text gets a frame of its own before Enter goes down, so the name is in the field
        // when it is submitted.
        Frames(1);
        input.SetKey(Key.Enter, true);
        Frames(1);
        input.SetKey(Key.Enter, false);
        Frames(1);

        Assert.Equal("Hello, Ada!", Find("Canvas/Panel/Status").GetComponent<RichTextLabel>()!.text);
    }

    [Fact]
    public void JoystickDrag_PointsTheWayThePointerMoves()
    {
        var area = Rect("Canvas/Panel/Bottom/Joystick");
        var joystick = Find("Canvas/Panel/Bottom/Joystick").GetComponent<FloatingJoystick>()!;
        Pointer(area.center, true);
        Pointer(area.center + new Vector2(200f, 0f), true);
        // The same position is held for one more frame, so the direction is read with the pointer
        // at rest and still pressed.
        Pointer(area.center + new Vector2(200f, 0f), true);

        Assert.True(joystick.Direction.X > 0.9f, $"direction {joystick.Direction}");
        Pointer(area.center + new Vector2(200f, 0f), false);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    /// <summary>
    /// Splits the path at its first slash: "Canvas/Panel/Pager" looks for the root "Canvas", then
    /// for "Panel/Pager" below it. The path must contain a slash, and the object found must carry a
    /// RectTransform or the cast throws. A missing root fails in First, a missing child with the
    /// message here.
    /// </summary>
    private static RectTransform Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = Scenes.GetSceneByName("ui-demo")!.GetRootObjects().First(o => o.name == path[..slash]);
        return (RectTransform)(root.transform.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no {path} in ui-demo"));
    }

    private static Rect Rect(string path) => Rect(Find(path));

    private static Rect Rect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their difference is the size: (10, 20) and
        // (110, 70) give a rectangle 100 wide and 50 high. This holds for unrotated elements.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(1f / 60f);
        }
    }

    private void Pointer(Vector2 position, bool pressed)
    {
        input.SetPointer(position, pressed);
        Frames(1);
    }

    /// <summary>
    /// Press and release take a frame each; set within one frame, the release would overwrite the
    /// press before the engine stepped.
    /// </summary>
    private void Tap(Vector2 position)
    {
        Pointer(position, true);
        Pointer(position, false);
    }
}
