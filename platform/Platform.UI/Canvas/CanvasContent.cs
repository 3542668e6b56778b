namespace Platform.UI;

/// <summary>
/// What a canvas drew last, for ray casts: its graphics in drawing order, each with the chain of masks around it
/// (an index into <see cref="masks"/>, −1 for none). Buffers are reused between rebuilds.
/// </summary>
internal sealed class CanvasContent
{
    /// <summary>The graphics in drawing order.</summary>
    public Graphic[] graphics = new Graphic[64];

    /// <summary>Per graphic, the innermost mask around it (an index into <see cref="masks"/>), or −1.</summary>
    public int[] graphicMask = new int[64];

    /// <summary>Number of graphics.</summary>
    public int graphicCount;

    /// <summary>The masks' rectangles.</summary>
    public RectTransform[] masks = new RectTransform[8];

    /// <summary>Per mask, the mask around it, or −1.</summary>
    public int[] maskParent = new int[8];

    /// <summary>Number of masks.</summary>
    public int maskCount;

    /// <summary>Forgets the last build.</summary>
    public void Clear()
    {
        // Drop references so destroyed graphics are not kept alive by a canvas that shrank.
        Array.Clear(graphics, 0, graphicCount);
        Array.Clear(masks, 0, maskCount);
        graphicCount = 0;
        maskCount = 0;
    }

    /// <summary>Records a graphic drawn inside a mask chain.</summary>
    public void AddGraphic(Graphic graphic, int mask)
    {
        if (graphicCount == graphics.Length)
        {
            Array.Resize(ref graphics, graphics.Length * 2);
            Array.Resize(ref graphicMask, graphicMask.Length * 2);
        }

        graphics[graphicCount] = graphic;
        graphicMask[graphicCount] = mask;
        graphicCount++;
    }

    /// <summary>Records a mask inside another; returns its index.</summary>
    public int AddMask(RectTransform rect, int parent)
    {
        if (maskCount == masks.Length)
        {
            Array.Resize(ref masks, masks.Length * 2);
            Array.Resize(ref maskParent, maskParent.Length * 2);
        }

        masks[maskCount] = rect;
        maskParent[maskCount] = parent;
        return maskCount++;
    }

    /// <summary>Whether a screen point lies inside every mask of a chain.</summary>
    public bool InsideMasks(int mask, System.Numerics.Vector2 screenPoint)
    {
        for (var m = mask; m >= 0; m = maskParent[m])
        {
            if (!masks[m].ContainsScreenPoint(screenPoint))
            {
                return false;
            }
        }

        return true;
    }
}
