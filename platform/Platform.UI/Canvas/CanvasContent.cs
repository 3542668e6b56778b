namespace Platform.UI;

/// <summary>
/// What a canvas drew last, for ray casts: its graphics in drawing order, each with the chain of masks around it
/// (an index into <see cref="masks"/>, −1 for none). Buffers are reused between rebuilds.
/// </summary>
internal sealed class CanvasContent
{
    public Graphic[] graphics = new Graphic[64];
    public int[] graphicMask = new int[64];
    public int graphicCount;
    public RectTransform[] masks = new RectTransform[8];
    public int[] maskParent = new int[8];
    public int maskCount;

    public void Clear()
    {
        // Drop references so destroyed graphics are not kept alive by a canvas that shrank.
        Array.Clear(graphics, 0, graphicCount);
        Array.Clear(masks, 0, maskCount);
        graphicCount = 0;
        maskCount = 0;
    }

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
