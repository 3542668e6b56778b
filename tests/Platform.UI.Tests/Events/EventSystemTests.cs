/*
 * Checks how the event system finds what is under the pointer and routes presses, clicks and hover
 * to controls. Some tests call RaycastAll and inspect the ordered hits; others move the fixture's
 * pointer through frames and watch listeners or selection states. Boxes are centred on their
 * parent unless moved, so offsets from Centre decide which of the overlapping boxes is hit.
 * Siblings created later lie on top.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class EventSystemTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void RaycastAll_ListsHitsTopmostFirstWithLayers()
    {
        var ui = UIFixture.Start();
        var back = UIFixture.Box("Back", ui.Root, 300f, 300f, typeof(Image));
        var front = UIFixture.Box("Front", ui.Root, 100f, 100f, typeof(Image));
        front.sceneObject.layer = 5;
        // The ghost is the topmost box, yet it must be missing from the results because it opts
        // out of raycasts.
        UIFixture.Box("Ghost", ui.Root, 300f, 300f, typeof(Image)).GetComponent<Image>()!.raycastTarget = false;
        var hits = new List<RaycastResult>();

        ui.Events.RaycastAll(Centre, hits);

        Assert.Equal(["Front", "Back"], hits.Select(h => h.sceneObject.name));
        Assert.Equal([5, 0], hits.Select(h => h.layer));
        // At x 640 the point is outside Front (490 to 590) but inside Back (390 to 690). Passing
        // the same list again shows that a raycast replaces old hits; appending would break
        // Assert.Single.
        ui.Events.RaycastAll(Centre + new Vector2(100f, 0f), hits);
        Assert.Equal("Back", Assert.Single(hits).sceneObject.name);
    }

    [Fact]
    public void HigherSortingOrderCanvas_IsHitFirst()
    {
        var ui = UIFixture.Start();
        var overlayObject = new SceneObject("Overlay", typeof(RectTransform));
        var overlay = overlayObject.AddComponent<Canvas>();
        // Below the base canvas at first, so BaseImage wins; raising the order to 10 must flip the
        // result on the next raycast.
        overlay.sortingOrder = -5;
        UIFixture.Box("OverlayImage", overlay.transform, 100f, 100f, typeof(Image));
        UIFixture.Box("BaseImage", ui.Root, 100f, 100f, typeof(Image));
        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(Centre, hits);
        Assert.Equal("BaseImage", hits[0].sceneObject.name);

        overlay.sortingOrder = 10;
        ui.Events.RaycastAll(Centre, hits);

        Assert.Equal("OverlayImage", hits[0].sceneObject.name);
        Assert.Equal(10, hits[0].sortingOrder);
    }

    [Theory]
    [InlineData(typeof(Mask))]
    [InlineData(typeof(RectMask2D))]
    public void Masks_ClipRayCastsToTheirRect(Type maskType)
    {
        var ui = UIFixture.Start();
        var viewport = UIFixture.Box("Viewport", ui.Root, 200f, 200f, typeof(Image), maskType);
        // The viewport's image steps out of the raycast so that only Wide can be reported.
        viewport.GetComponent<Image>()!.raycastTarget = false;
        UIFixture.Box("Wide", viewport, 800f, 50f, typeof(Image));
        var hits = new List<RaycastResult>();

        ui.Events.RaycastAll(Centre + new Vector2(50f, 0f), hits);
        Assert.Equal("Wide", Assert.Single(hits).sceneObject.name);

        // Wide spans x 140 to 940, so it does reach x 840; the viewport ends at 640, and the mask
        // must reject the hit.
        ui.Events.RaycastAll(Centre + new Vector2(300f, 0f), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void ScaledToNothing_IsNotHit()
    {
        var ui = UIFixture.Start();
        var popup = UIFixture.Box("Popup", ui.Root, 1080f, 1920f, typeof(Image));
        // Unscaled, the popup covers the whole screen including (5, 5); at zero scale it has no
        // area left to hit.
        popup.localScale = Vector3.Zero;
        var hits = new List<RaycastResult>();

        ui.Events.RaycastAll(new Vector2(5f, 5f), hits);

        Assert.Empty(hits);
    }

    [Fact]
    public void Click_GoesToTopmostControlOnly()
    {
        var ui = UIFixture.Start();
        var under = UIFixture.Box("Under", ui.Root, 300f, 300f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var over = UIFixture.Box("Over", ui.Root, 100f, 100f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var clicks = new List<string>();
        under.onClick.AddListener(() => clicks.Add("under"));
        over.onClick.AddListener(() => clicks.Add("over"));
        ui.Frame();

        ui.Tap(Centre);
        // x 660 is beyond Over, which ends at 590, but within Under, which ends at 690. Each tap
        // must therefore reach exactly one button.
        ui.Tap(Centre + new Vector2(120f, 0f));

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void PressOnChildGraphic_RoutesUpToTheControl()
    {
        var ui = UIFixture.Start();
        var button = UIFixture.Box("Button", ui.Root, 300f, 100f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        // The label covers the button's centre and has no click handling of its own, so the press
        // has to travel up to the parent.
        UIFixture.Box("Label", button.transform, 200f, 50f, typeof(Image));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Tap(Centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void BlockingGraphicOnTop_StopsTheClick()
    {
        var ui = UIFixture.Start();
        var button = UIFixture.Box("Button", ui.Root, 300f, 100f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        // A fully transparent colour does not let the pointer through. The cover is a sibling of
        // the button, not its child, so routing upwards from it never meets the button.
        UIFixture.Box("Cover", ui.Root, 1080f, 1920f, typeof(Image)).GetComponent<Image>()!.color = Color.clear;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Tap(Centre);

        Assert.Equal(0, clicks);
        Assert.True(ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void ReleaseElsewhere_IsNoClick()
    {
        var ui = UIFixture.Start();
        var button = UIFixture.Box("Button", ui.Root, 100f, 100f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Pointer(Centre, true);
        // x 940 lies far outside the button, which ends at 590, and the pointer is still down; the
        // release there must not count as a click.
        ui.Pointer(Centre + new Vector2(400f, 0f), true);
        ui.Pointer(Centre + new Vector2(400f, 0f), false);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointerOverLayer_CountsOnlyHitsOnThatLayer()
    {
        var ui = UIFixture.Start();
        UIFixture.Box("Backdrop", ui.Root, 1080f, 1920f, typeof(Image));
        var button = UIFixture.Box("Button", ui.Root, 100f, 100f, typeof(Image));
        // The assertions ask for layer 5, so they rely on the name "UI" resolving to that number.
        button.sceneObject.layer = Layers.NameToLayer("UI");
        ui.Input.SetPointer(new Vector2(100f, 100f), false);
        ui.Frame();
        Assert.True(ui.Events.IsPointerOverGameObject());
        // The pointer is over the backdrop, which counts as UI but is on another layer.
        Assert.False(ui.Events.IsPointerOverLayer(5));

        ui.Input.SetPointer(Centre, false);
        ui.Frame();

        Assert.True(ui.Events.IsPointerOverLayer(5));
    }

    [Fact]
    public void Hover_HighlightsAndLeavingRestores()
    {
        var ui = UIFixture.Start();
        var button = UIFixture.Box("Button", ui.Root, 100f, 100f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        // Parking the pointer off the button first makes the next move a real entry.
        ui.Input.SetPointer(new Vector2(10f, 10f), false);
        ui.Frame();

        ui.Pointer(Centre, false);
        Assert.Equal(SelectionState.Highlighted, button.currentState);

        ui.Pointer(new Vector2(10f, 10f), false);
        Assert.Equal(SelectionState.Normal, button.currentState);
    }

    [Fact]
    public void PointerOverUi_FalseOnEmptyScreen()
    {
        var ui = UIFixture.Start();
        UIFixture.Box("Button", ui.Root, 100f, 100f, typeof(Image));
        ui.Input.SetPointer(new Vector2(10f, 10f), false);
        ui.Frame();

        Assert.False(ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void FailingHandler_IsLoggedAndRoutingGoesOn()
    {
        var ui = UIFixture.Start();
        var button = UIFixture.Box("Button", ui.Root, 100f, 100f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var second = 0;
        // Registered first on purpose: the second listener runs only if the exception is caught
        // per listener. The exception text must also reach the log as an error.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => second++);
        ui.Frame();

        ui.Tap(Centre);

        Assert.Equal(1, second);
        Assert.Contains(ui.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void RoutingAStillPointer_AllocatesNothing()
    {
        var ui = UIFixture.Start();
        for (var i = 0; i < 30; i++)
        {
            // The growing widths keep the buttons stacked under the centre, so the raycast has
            // many hits to collect and order on each pass.
            UIFixture.Box("Button", ui.Root, 100f + i, 100f, typeof(Image), typeof(Button));
        }

        ui.Pointer(Centre, true);
        ui.Frame();
        // One direct call before measuring lets anything set up on first use settle.
        ui.Events.Process();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            ui.Events.Process();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the press was still live during the measured loop, so the held-pointer path
        // is what was measured.
        Assert.True(ui.Events.pointerData.pressed);
    }
}
