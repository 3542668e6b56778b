namespace Platform.UI;

/// <summary>
/// A still image: either a content file (the backend loads <see cref="contentPath"/>) or RGBA pixels made in code,
/// 8 bits per channel, rows from the top.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>A texture of a content file whose size is known.</summary>
    public Texture2D(string contentPath, int width, int height)
    {
        this.contentPath = contentPath;
        this.width = width;
        this.height = height;
        name = contentPath;
    }

    /// <summary>A texture of pixels (RGBA, rows from the top), which must hold width × height × 4 bytes.</summary>
    public Texture2D(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture2D: a texture is at least 1 × 1 pixels, not {width} × {height}.");
        }

        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture2D: {width} × {height} pixels need {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    /// <summary>The content file the backend loads, or none for a texture made in code.</summary>
    public string? contentPath { get; }

    /// <summary>The pixels of a texture made in code (RGBA, rows from the top), or none.</summary>
    public byte[]? pixels { get; }

    /// <summary>Tells the backend that <see cref="pixels"/> changed.</summary>
    public void MarkChanged()
    {
        version++;
        UIChanges.MarkVisual();
    }
}
