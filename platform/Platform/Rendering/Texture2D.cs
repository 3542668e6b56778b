namespace Platform.Rendering;

/// <summary>
/// A still image: a content file (the backend loads <see cref="contentPath"/>) or RGBA pixels made in code, 8 bits
/// per channel, stored in rows from the top as the GPU wants them. Pixel coordinates in <see cref="GetPixel"/> and
/// texture coordinates count from the bottom-left corner, like the meshes' uv. Only textures made in code are
/// readable on the CPU.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[]? pixelBytes;

    /// <summary>A texture of a content file whose size is known.</summary>
    public Texture2D(string contentPath, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture2D '{contentPath}': a texture is at least 1 × 1 pixels, not {width} × {height}.");
        }

        this.contentPath = contentPath;
        this.width = width;
        this.height = height;
        name = contentPath;
    }

    /// <summary>A readable texture of a size, every pixel transparent black.</summary>
    public Texture2D(int width, int height)
        : this(width, height, CheckedBuffer(width, height))
    {
    }

    /// <summary>A readable texture of pixels (RGBA, rows from the top), which must hold width × height × 4 bytes.</summary>
    public Texture2D(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture2D: a texture is at least 1 × 1 pixels, not {width} × {height}.");
        }

        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture2D: {width} × {height} pixels need {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        this.width = width;
        this.height = height;
        pixelBytes = pixels;
    }

    /// <summary>The content file the backend loads, or none for a texture made in code.</summary>
    public string? contentPath { get; }

    /// <summary>The pixels of a texture made in code (RGBA, rows from the top), or none.</summary>
    public byte[]? pixels => pixelBytes;

    /// <summary>Whether the pixels can be read and written on the CPU.</summary>
    public bool isReadable => pixelBytes is not null;

    /// <summary>The colour of a pixel, counted from the bottom left; coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        var p = Readable();
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>The colour at texture coordinates (0..1 from the bottom left), interpolated between the four nearest pixels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = (u * width) - 0.5f;
        var fy = (v * height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>Sets a pixel (from the bottom left; outside coordinates are ignored). Call <see cref="Apply"/> after a batch.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var p = Readable();
        if (x < 0 || y < 0 || x >= width || y >= height)
        {
            return;
        }

        var i = Offset(x, y);
        p[i] = Color.ToByte(color.r);
        p[i + 1] = Color.ToByte(color.g);
        p[i + 2] = Color.ToByte(color.b);
        p[i + 3] = Color.ToByte(color.a);
    }

    /// <summary>Sets every pixel to one colour. Call <see cref="Apply"/> afterwards.</summary>
    public void Fill(Color color)
    {
        var p = Readable();
        byte r = Color.ToByte(color.r), g = Color.ToByte(color.g), b = Color.ToByte(color.b), a = Color.ToByte(color.a);
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
    }

    /// <summary>Tells the backend the pixels changed, so they are uploaded once before the next draw.</summary>
    public void Apply() => NotifyChanged();

    /// <summary>Same as <see cref="Apply"/>; kept for code written against the UI's texture.</summary>
    public void MarkChanged() => NotifyChanged();

    private static byte[] CheckedBuffer(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture2D: a texture is at least 1 × 1 pixels, not {width} × {height}.");
        }

        return new byte[width * height * 4];
    }


    private byte[] Readable() => pixelBytes
        ?? throw new InvalidOperationException($"Texture2D '{name}': the pixels of a content texture are not readable on the CPU; build it from pixels instead.");

    // Rows are stored from the top; callers count from the bottom.
    private int Offset(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return (((height - 1 - y) * width) + x) * 4;
    }
}
