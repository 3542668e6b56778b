using System.Numerics;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Frame;

/// <summary>The frame's per-frame work (safe area, filler, play-area check, positioner, a running fade) allocates nothing.</summary>
public sealed class FrameAllocationTests : IDisposable
{
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void SteadyFrames_WithAFadeRunningAndPresses_AllocateNothing()
    {
        game.Write("assets/Store.json", "{\"$type\": \"Fernlock.Serialization.SerializationComponent\", \"shouldLogSaves\": false}");
        game.Start();
        Templates.Widget<UISafeareaFillWidget>(Templates.Panel("Filler", [typeof(Image)])).Activate();
        var area = Templates.Widget<UIPlayButtonWidget>(Templates.Panel("PlayArea"));
        area.Activate();
        var plays = 0;
        area.clickEvent.AddListener(() => plays++);
        var row = Templates.Widget<UIWidget>(Templates.Panel("Row", [typeof(Image), typeof(UIPositioner)])).Activate();
        var panel = Templates.Widget<UIWidget>(Templates.Panel("Panel", [typeof(Image)], ("background", [typeof(Image)])), UITransitionFade.New(2f)).Activate();
        panel.Hide(true, null, true);
        game.Step(4);
        panel.Hide(false, null, true);
        row.GetRectTransform()!.sizeDelta = new Vector2(200f, 80f);

        // One press first: the pointer's buffers reach their size on the first ray cast.
        game.Tap(new Vector2(30f, 30f));
        game.Step(30);

        // Between 0.6 and 0.8 s after ready: clear of the periodic save, which runs every whole second.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            game.Tap(new Vector2(30f, 30f));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(panel.GetTransition()!.isTweening);
        Assert.Equal(6, plays);
    }
}
