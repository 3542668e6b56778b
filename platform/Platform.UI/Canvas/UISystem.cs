/*
 * Keeps each canvas's draw list and ray-cast content in step with its scene objects.
 * UpdateCanvases runs the stages in a fixed order: fitting, a Signature walk that detects silent
 * changes, layout, then Build. Each stage can bump the counters in UIChanges that a later one
 * tests, so moving one earlier could miss a change for that frame. Build walks a canvas depth
 * first through Visit, which emits graphics, stencil masks and clips. Draw and DrawShape write
 * through one shared context, whose stencil state Visit restores as it leaves a mask.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The UI's place in the frame loop. Before rendering it fits every root canvas to the screen, runs a layout pass
/// when a layout input changed, and rebuilds the draw lists when anything visible changed; a frame where nothing
/// changed costs one walk over the canvases' objects (to notice objects switched on or off, which the transform
/// does not report) and allocates nothing.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private static readonly DrawContext context = new();
    /// <summary>
    /// The version counter starts at 0, so -1 never matches it and the first pass builds.
    /// </summary>
    private static long builtVersion = -1;
    private static long structureSignature;
    private static long materialSignature;
    private static int lastWidth;
    private static int lastHeight;

    /// <summary>Runs after other systems' pre-render work (animation may move UI objects).</summary>
    public override int Order => 1000;

    /// <summary>Adds the system to the engine unless it is there already.</summary>
    public static void Ensure()
    {
        if (Engine.GetSystem<UISystem>() is null)
        {
            Engine.AddSystem(new UISystem());
        }
    }

    /// <summary>Fits, lays out and rebuilds every canvas that needs it.</summary>
    public static void UpdateCanvases()
    {
        var canvases = Canvas.allCanvases;
        if (Screen.width != lastWidth || Screen.height != lastHeight)
        {
            lastWidth = Screen.width;
            lastHeight = Screen.height;
            // Also bumps the visual version, so a resize redraws even if layout moves nothing.
            UIChanges.MarkLayout();
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].FitToScreen();
        }

        // Both hashes run on through all the canvases, so adding, removing or reordering canvases
        // changes the structure hash too.
        var signature = 17L;
        var materials = 17L;
        for (var i = 0; i < canvases.Count; i++)
        {
            signature = Signature(canvases[i].transform, signature, ref materials);
        }

        if (materials != materialSignature)
        {
            // Material values (a fading background's "_Radius") change without telling anyone; notice them here.
            materialSignature = materials;
            // Visual only: a new material value leaves the rectangles alone, so no layout pass is
            // requested.
            UIChanges.MarkVisual();
        }

        if (signature != structureSignature)
        {
            structureSignature = signature;
            UIChanges.MarkLayout();
        }

        if (UIChanges.LayoutDirty)
        {
            // Cleared before the pass rather than after, so a mark that gets through while layout
            // runs survives until the next call.
            UIChanges.LayoutDirty = false;
            for (var i = 0; i < canvases.Count; i++)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(canvases[i].rectTransform);
            }
        }

        // Compared only after layout, because rectangles moved by the pass bump the version as
        // well.
        if (UIChanges.VisualVersion == builtVersion)
        {
            return;
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            Build(canvases[i]);
        }

        // Read after building, so bumps made while the lists were filled count as already built
        // and do not cause another rebuild next frame.
        builtVersion = UIChanges.VisualVersion;
    }

    /// <inheritdoc/>
    protected override void PreRender() => UpdateCanvases();

    private static void Build(Canvas canvas)
    {
        var list = canvas.drawList;
        list.Clear();
        // Emptied together with the draw list, so ray casts see the same build that is drawn.
        canvas.content.Clear();
        context.List = list;
        context.StencilRef = 0;
        context.Compare = StencilCompare.Disabled;
        Visit(canvas, canvas.rectTransform, -1, default, false);
    }

    /// <summary>
    /// Emits one object, then its children in sibling order, so children draw over their parent. An
    /// inactive object drops its whole subtree. Every stencil write or clip opened here is closed
    /// before returning, which keeps the list balanced for the next sibling.
    /// </summary>
    private static void Visit(Canvas canvas, RectTransform rect, int maskChain, Rect clip, bool clipping)
    {
        var obj = rect.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }

        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // The first enabled graphic is kept, whereas for the two mask kinds a later
                // enabled component replaces an earlier one.
                case Graphic g when graphic is null && g.isActiveAndEnabled:
                    graphic = g;
                    break;
                case Mask m when m.isActiveAndEnabled:
                    mask = m;
                    break;
                case RectMask2D r when r.isActiveAndEnabled:
                    rectMask = r;
                    break;
            }
        }

        var matrix = rect.localToWorldMatrix;
        if (graphic is not null)
        {
            // Recorded before this object's own mask joins the chain, so only outer masks limit
            // its ray casts. A mask graphic that is not shown is still recorded.
            canvas.content.AddGraphic(graphic, maskChain);
            if (mask is null || mask.showMaskGraphic)
            {
                Draw(graphic, matrix);
            }
        }

        var outerRef = context.StencilRef;
        var outerCompare = context.Compare;
        if (mask is not null)
        {
            // Stencil values count nesting: an outermost mask has outerRef 0 and writes depth 1,
            // and a mask inside it writes depth 2. Children then draw only where the stencil
            // equals their innermost depth.
            var depth = outerRef + 1;
            context.List.AddState(DrawCommandKind.BeginStencilWrite, default, depth);
            DrawShape(graphic, rect, matrix, outerRef);
            context.List.AddState(DrawCommandKind.EndStencilWrite, default, depth);
            context.StencilRef = depth;
            context.Compare = StencilCompare.Equal;
            maskChain = canvas.content.AddMask(rect, maskChain);
        }

        var innerClip = clip;
        if (rectMask is not null)
        {
            var screen = ScreenBounds(rect);
            // Nested clips are narrowed here, so each pushed rectangle already includes the outer
            // ones.
            innerClip = clipping ? Intersect(clip, screen) : screen;
            context.List.AddState(DrawCommandKind.PushClip, innerClip, 0);
            maskChain = canvas.content.AddMask(rect, maskChain);
        }

        var childCount = rect.childCount;
        for (var i = 0; i < childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Visit(canvas, child, maskChain, innerClip, clipping || rectMask is not null);
            }
        }

        if (rectMask is not null)
        {
            // Carries the outer clip to return to, or an empty default when there was none.
            context.List.AddState(DrawCommandKind.PopClip, clipping ? clip : default, 0);
        }

        if (mask is not null)
        {
            // The outer test must be back before the erase, so that the same shape covers the same
            // pixels as the write did. Without the erase, a later sibling would still find this
            // mask's depth in the stencil.
            context.StencilRef = outerRef;
            context.Compare = outerCompare;
            context.List.AddState(DrawCommandKind.BeginStencilErase, default, outerRef + 1);
            DrawShape(graphic, rect, matrix, outerRef);
            context.List.AddState(DrawCommandKind.EndStencilWrite, default, outerRef + 1);
        }
    }

    /// <summary>
    /// Stencil settings are chosen per graphic and put back afterwards. A graphic that is not
    /// maskable turns the test off, but a material with its own comparison property overrides even
    /// that.
    /// </summary>
    private static void Draw(Graphic graphic, in Matrix4x4 matrix)
    {
        var outerRef = context.StencilRef;
        var outerCompare = context.Compare;
        if (!graphic.maskable)
        {
            context.Compare = StencilCompare.Disabled;
        }

        var material = graphic.materialForRendering;
        if (material is not null && material.HasProperty(Graphic.StencilCompProperty))
        {
            // A material's own stencil test wins (an inverted mask passes where the value differs from the mask's).
            context.Compare = (StencilCompare)Math.Clamp(material.GetInt(Graphic.StencilCompProperty), 0, 8);
            // Outside any mask the reference would be 0, so it is raised to 1; at depth 2 it stays
            // 2.
            context.StencilRef = Math.Max(1, outerRef);
        }

        context.SetMatrix(matrix);
        graphic.Populate(context);
        context.StencilRef = outerRef;
        context.Compare = outerCompare;
    }

    // The stencil shape of a mask: its graphic when it has one, else its rectangle. Drawn while the outer masks'
    // test is still in force, so a nested mask never reaches outside its parent.
    private static void DrawShape(Graphic? graphic, RectTransform rect, in Matrix4x4 matrix, int outerRef)
    {
        var outerCompare = context.Compare;
        // Not restored here: after the write Visit sets the new depth, and after the erase
        // outerRef is already the right value.
        context.StencilRef = outerRef;
        context.SetMatrix(matrix);
        if (graphic is not null)
        {
            graphic.Populate(context);
        }
        else
        {
            context.AddRect(null, rect.rect, new Rect(0f, 0f, 1f, 1f), Color.white);
        }

        context.Compare = outerCompare;
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them, so a mirrored rectangle keeps a positive
    /// size: x corners landing at 50 and -50 give x -50 and width 100.
    /// </summary>
    private static Rect ScreenBounds(RectTransform rect)
    {
        var r = rect.rect;
        var m = rect.localToWorldMatrix;
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Rectangles that do not meet give a zero size, not a negative one: x ranges 0 to 10 and 20 to
    /// 30 give x 20 and width 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        var xMax = MathF.Min(a.xMax, b.xMax);
        var yMax = MathF.Min(a.yMax, b.yMax);
        return new Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    /// <summary>
    /// Besides hashing, the walk brings stale rectangles up to date. A size change found that way
    /// marks layout dirty before UpdateCanvases tests the flag.
    /// </summary>
    private static long Signature(Transform t, long hash, ref long materials)
    {
        var obj = t.sceneObject;
        (t as RectTransform)?.EnsureCurrent();
        // The sign records the active state: from 17, id 7 gives 534 when active and 520 when
        // inactive. Multiplying by 31 makes the order count, so swapped siblings are noticed.
        hash = (hash * 31) + (obj.activeInHierarchy ? obj.instanceId : -obj.instanceId);
        if (!obj.activeInHierarchy)
        {
            return hash;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { hasMaterial: true } graphic)
            {
                var floats = graphic.material.floats;
                for (var f = 0; f < floats.Count; f++)
                {
                    // Hashes the raw bits, so even a tiny step in a fade changes the result. Only
                    // float values are covered here.
                    materials = (materials * 31) + BitConverter.SingleToInt32Bits(floats[f].value);
                }
            }
        }

        var childCount = t.childCount;
        hash = (hash * 31) + childCount;
        for (var i = 0; i < childCount; i++)
        {
            hash = Signature(t.GetChild(i), hash, ref materials);
        }

        return hash;
    }

    /// <summary>
    /// Returns to the first-run state: version 0 differs from -1, which forces a build, and any
    /// non-zero screen size counts as a resize.
    /// </summary>
    [ResetStatics]
    private static void ResetStatics()
    {
        builtVersion = -1;
        structureSignature = 0;
        materialSignature = 0;
        lastWidth = 0;
        lastHeight = 0;
        UIChanges.Reset();
    }
}
