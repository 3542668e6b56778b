namespace Platform.UI;

/// <summary>
/// An image the UI can draw: a file in content, pixels made in code, or a render target. The backend loads or
/// uploads it on first use and again whenever <see cref="version"/> changes.
/// </summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public int width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int height { get; protected set; }

    /// <summary>Bumped whenever the contents change, so a backend knows to upload again.</summary>
    public int version { get; protected set; }
}
