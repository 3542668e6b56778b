namespace Platform.UI;

/// <summary>A texture that a camera draws into; the backend creates the target and a raw image shows it.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A render target of a size; <paramref name="depth"/> is the depth buffer's bits (0 for none).</summary>
    public RenderTexture(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"RenderTexture: a render target is at least 1 × 1 pixels, not {width} × {height}.");
        }

        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    /// <summary>Depth buffer bits; 0 for none.</summary>
    public int depth { get; }

    /// <summary>Called by whoever drew into the target, so the UI redraws.</summary>
    public void MarkChanged()
    {
        version++;
        UIChanges.MarkVisual();
    }
}
