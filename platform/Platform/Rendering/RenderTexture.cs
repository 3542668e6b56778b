namespace Platform.Rendering;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.targetTexture"/>) and a raw image shows. The backend creates
/// the GPU target on first use and frees it once <see cref="Release"/> is called; releasing is explicit because a
/// preview's owner knows when it is no longer shown, while the garbage collector never sees GPU memory.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A render target of a size; <paramref name="depth"/> asks for a depth buffer of that many bits (0 for none).</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"RenderTexture: a render target is at least 1 × 1 pixels, not {width} × {height}.");
        }

        if (depth is < 0 or > 32)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), $"RenderTexture: a depth buffer has 0 to 32 bits, not {depth}.");
        }

        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    /// <summary>Depth buffer bits; 0 for none.</summary>
    public int depth { get; }

    /// <summary>Whether the target is in use (true until <see cref="Release"/>; drawing into it again revives it).</summary>
    public bool isCreated { get; private set; } = true;

    /// <summary>Frames drawn into the target so far.</summary>
    public int framesDrawn { get; private set; }

    /// <summary>Frees the GPU target; a camera that still draws into it creates it again.</summary>
    public void Release()
    {
        if (!isCreated)
        {
            return;
        }

        isCreated = false;
        NotifyChanged();
    }

    /// <summary>Called by whoever drew into the target, so the UI showing it redraws.</summary>
    public void MarkChanged()
    {
        isCreated = true;
        framesDrawn++;
        NotifyChanged();
    }
}
