namespace Platform.Rendering;

/// <summary>
/// An image a material, a raw image or a camera uses: a content file, pixels made in code, or a render target. The
/// backend uploads it on first use and again whenever <see cref="version"/> changes.
/// </summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public int width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int height { get; protected set; }

    /// <summary>Bumped whenever the contents change, so a backend knows to upload again.</summary>
    public int version { get; protected set; }

    /// <summary>Whether the texture is sampled with bilinear filtering (else nearest pixel).</summary>
    public bool bilinear { get; set; } = true;

    /// <summary>
    /// Raised after any texture's contents change, so retained drawing (the UI canvas) knows to redraw. It is
    /// wiring between layers, not run state: a layer subscribes once per process and it survives engine resets.
    /// </summary>
    public static event Action<Texture>? contentsChanged;

    /// <summary>Bumps <see cref="version"/> and tells the listeners.</summary>
    protected void NotifyChanged()
    {
        version++;
        contentsChanged?.Invoke(this);
    }
}
