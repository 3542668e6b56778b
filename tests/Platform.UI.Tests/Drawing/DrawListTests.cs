/*
 * Checks the commands and vertices a canvas emits for masks, clips, batching, scaling and hidden
 * objects, and that an unchanged UI costs no rebuild or allocation. Each test builds a small tree
 * under the fixture's root, runs a frame so that the canvas fills its draw list, then reads that
 * list. Exact command sequences are asserted, so a change in how masks or batches are emitted
 * shows up here first.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI.Tests;

public sealed class DrawListTests
{
    [Fact]
    public void Mask_WritesStencilAroundItsSubtree()
    {
        var ui = UIFixture.Start();
        var viewport = UIFixture.Box("Viewport", ui.Root, 200f, 200f, typeof(Image), typeof(Mask));
        UIFixture.Box("Inside", viewport, 400f, 50f, typeof(Image));

        ui.Frame();

        var list = ui.Canvas.drawList;
        // In order: the mask's own image, its shape written to the stencil, the child, then the
        // shape again to erase the stencil. The erase matters because later graphics would
        // otherwise meet leftover stencil values.
        Assert.Equal(
            [DrawCommandKind.Quads, DrawCommandKind.BeginStencilWrite, DrawCommandKind.Quads, DrawCommandKind.EndStencilWrite, DrawCommandKind.Quads, DrawCommandKind.BeginStencilErase, DrawCommandKind.Quads, DrawCommandKind.EndStencilWrite],
            DrawListProbe.Kinds(list));
        Assert.Equal(1, list.Commands[1].stencilRef);
        // The mask's visible image is drawn untested, while the child at index 4 draws only where
        // the stencil equals 1.
        Assert.Equal(StencilCompare.Disabled, list.Commands[0].stencilCompare);
        Assert.Equal(StencilCompare.Equal, list.Commands[4].stencilCompare);
        Assert.Equal(1, list.Commands[4].stencilRef);
    }

    [Fact]
    public void NestedMasks_CountStencilDepth()
    {
        var ui = UIFixture.Start();
        var outer = UIFixture.Box("Outer", ui.Root, 200f, 200f, typeof(Image), typeof(Mask));
        var inner = UIFixture.Box("Inner", outer, 100f, 100f, typeof(Image), typeof(Mask));
        UIFixture.Box("Leaf", inner, 50f, 50f, typeof(Image));

        ui.Frame();

        var commands = ui.Canvas.drawList.Commands.ToArray();
        // Each enclosing mask adds one to the reference, so the leaf under two masks tests for 2.
        // Single also demands that no other quads command carries that depth.
        var leaf = commands.Single(c => c.kind == DrawCommandKind.Quads && c.stencilRef == 2);
        Assert.Equal(StencilCompare.Equal, leaf.stencilCompare);
        Assert.Contains(commands, c => c.kind == DrawCommandKind.BeginStencilWrite && c.stencilRef == 2);
    }

    [Fact]
    public void StencilCompSix_DrawsOutsideTheMask()
    {
        var ui = UIFixture.Start();
        var viewport = UIFixture.Box("Viewport", ui.Root, 200f, 200f, typeof(Image), typeof(Mask));
        var inverted = UIFixture.Box("Inverted", viewport, 400f, 400f, typeof(Image)).GetComponent<Image>()!;
        // The material's value 6 must arrive in the draw list as NotEqual, still against reference
        // 1, so the image shows only where the mask did not write.
        inverted.material.SetInt(Graphic.StencilCompProperty, 6);

        ui.Frame();

        var commands = ui.Canvas.drawList.Commands.ToArray();
        var drawn = commands.Where(c => c.kind == DrawCommandKind.Quads && c.stencilCompare == StencilCompare.NotEqual).ToArray();
        var command = Assert.Single(drawn);
        Assert.Equal(1, command.stencilRef);
    }

    [Fact]
    public void HiddenMaskGraphic_StillShapesTheStencil()
    {
        var ui = UIFixture.Start();
        var viewport = UIFixture.Box("Viewport", ui.Root, 200f, 200f, typeof(Image), typeof(Mask));
        viewport.GetComponent<Mask>()!.showMaskGraphic = false;

        ui.Frame();

        // With the graphic hidden the leading visible quads disappear and the list opens directly
        // with the stencil write, so the mask keeps working.
        Assert.Equal(DrawCommandKind.BeginStencilWrite, ui.Canvas.drawList.Commands[0].kind);
    }

    [Fact]
    public void RectMask2D_PushesIntersectedClip()
    {
        var ui = UIFixture.Start();
        var outer = UIFixture.Box("Outer", ui.Root, 200f, 200f, typeof(RectMask2D));
        var inner = UIFixture.Box("Inner", outer, 100f, 400f, typeof(RectMask2D));
        UIFixture.Box("Leaf", inner, 50f, 50f, typeof(Image));

        ui.Frame();

        var commands = ui.Canvas.drawList.Commands.ToArray();
        Assert.Equal(
            [DrawCommandKind.PushClip, DrawCommandKind.PushClip, DrawCommandKind.Quads, DrawCommandKind.PopClip, DrawCommandKind.PopClip],
            commands.Select(c => c.kind));
        // The outer clip is 200 by 200 around (540, 960). The inner box spans x 490 to 590 and y
        // 760 to 1160; cut to the outer's y range of 860 to 1060 it keeps its width and loses half
        // its height.
        Assert.Equal(new Rect(440f, 860f, 200f, 200f), commands[0].rect);
        Assert.Equal(new Rect(490f, 860f, 100f, 200f), commands[1].rect);
        // The first pop carries the outer rect, the clip that applies again once the inner one
        // ends.
        Assert.Equal(commands[0].rect, commands[3].rect);
    }

    /// <summary>
    /// The three dots share one sprite and follow each other, so they merge into a command of 3
    /// quads. The plain image has no texture and needs a second command.
    /// </summary>
    [Fact]
    public void QuadsOfOneTexture_ShareACommand()
    {
        var ui = UIFixture.Start();
        var sprite = GeneratedSprites.Circle(8);
        for (var i = 0; i < 3; i++)
        {
            UIFixture.Box("Dot", ui.Root, 10f, 10f, typeof(Image)).GetComponent<Image>()!.sprite = sprite;
        }

        UIFixture.Box("Plain", ui.Root, 10f, 10f, typeof(Image));

        ui.Frame();

        var commands = ui.Canvas.drawList.Commands;
        Assert.Equal(2, commands.Length);
        Assert.Equal(3, commands[0].count);
        Assert.Null(commands[1].texture);
    }

    [Fact]
    public void StillUi_AllocatesNothingPerFrame()
    {
        var ui = UIFixture.Start();
        var panel = UIFixture.Box("Panel", ui.Root, 600f, 800f, typeof(Image), typeof(VerticalLayoutGroup), typeof(Mask));
        for (var i = 0; i < 20; i++)
        {
            var row = UIFixture.Element("Row", panel, typeof(Image), typeof(LayoutElement));
            row.GetComponent<LayoutElement>()!.preferredHeight = 30f;
            var label = UIFixture.Element("Label", row, typeof(RichTextLabel)).GetComponent<RichTextLabel>()!;
            label.font = UIFixture.Font;
            label.text = "<b>Row</b> " + i;
        }

        // Warm-up frames let first-time layout, text and buffer work finish before the measurement
        // starts.
        for (var i = 0; i < 5; i++)
        {
            ui.Frame();
        }

        // The counter covers the current thread only, so allocations by tests on other threads do
        // not disturb it. The loop calls UpdateCanvases directly, which keeps the fixture's own
        // frame work out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            UISystem.UpdateCanvases();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void UnchangedUi_KeepsItsDrawList_ChangedUiRebuilds()
    {
        var ui = UIFixture.Start();
        var image = UIFixture.Box("Image", ui.Root, 10f, 10f, typeof(Image)).GetComponent<Image>()!;
        ui.Frame();
        // Read after the first frame, because building the tree and its first layout may
        // themselves count as visual changes.
        var version = UIChanges.VisualVersion;

        ui.Frame();
        ui.Frame();
        Assert.Equal(version, UIChanges.VisualVersion);

        image.color = Color.green;
        ui.Frame();
        Assert.Equal(Color.green, ui.Canvas.drawList.Vertices[0].color);
    }

    [Fact]
    public void CanvasScale_AppliesToDrawnPositions()
    {
        var ui = UIFixture.Start(540, 960);
        UIFixture.Box("Image", ui.Root, 200f, 100f, typeof(Image));

        ui.Frame();

        var v = ui.Canvas.drawList.Vertices;
        // Half the 1080 by 1920 screen gives a scale of 0.5, so the 200 by 100 image becomes 100
        // by 50 around (270, 480). Vertices 0 and 2 are opposite corners.
        Assert.Equal(new Vector2(220f, 455f), v[0].position);
        Assert.Equal(new Vector2(320f, 505f), v[2].position);
    }

    /// <summary>
    /// Covers both ways of hiding: switching off the component and deactivating its object. Reading
    /// the material of the disabled image must still work.
    /// </summary>
    [Fact]
    public void DisabledGraphicAndInactiveObject_DrawNothing()
    {
        var ui = UIFixture.Start();
        var a = UIFixture.Box("A", ui.Root, 10f, 10f, typeof(Image));
        var b = UIFixture.Box("B", ui.Root, 10f, 10f, typeof(Image));
        a.GetComponent<Image>()!.enabled = false;
        b.sceneObject.SetActive(false);

        ui.Frame();

        Assert.Equal(0, ui.Canvas.drawList.CommandCount);
        Assert.IsType<Material>(a.GetComponent<Image>()!.material);
    }
}
