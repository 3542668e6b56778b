using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Sprites drawn in code at start for panels and buttons: a white rounded rectangle (nine-sliced, so it stretches
/// to any size with round corners) and a white circle. Tint them with the image colour. Made once per run.
/// </summary>
public static class GeneratedSprites
{
    private static readonly Dictionary<(int, int), Sprite> roundedCache = [];
    private static readonly Dictionary<int, Sprite> circleCache = [];

    /// <summary>A white rounded rectangle of a corner radius in pixels, as a sprite whose border is that radius.</summary>
    public static Sprite RoundedRectangle(int radius, int size = 0)
    {
        if (radius < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "GeneratedSprites.RoundedRectangle: the radius is at least 1 pixel.");
        }

        var side = Math.Max(size, (radius * 2) + 2);
        if (roundedCache.TryGetValue((radius, side), out var cached))
        {
            return cached;
        }

        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Distance from the rounded outline, sampled at the pixel centre; one pixel of soft edge.
                var px = x + 0.5f;
                var py = y + 0.5f;
                var cx = Math.Clamp(px, radius, side - radius);
                var cy = Math.Clamp(py, radius, side - radius);
                var distance = new Vector2(px - cx, py - cy).Length() - radius;
                Write(pixels, (y * side) + x, Maths.Clamp01(0.5f - distance));
            }
        }

        var sprite = Sprite.Create(new Texture2D(side, side, pixels) { name = $"RoundedRectangle{radius}" }, new Rect(0f, 0f, side, side), new Vector4(radius), $"RoundedRectangle{radius}");
        roundedCache[(radius, side)] = sprite;
        return sprite;
    }

    /// <summary>A white circle of a diameter in pixels.</summary>
    public static Sprite Circle(int diameter)
    {
        if (diameter < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(diameter), diameter, "GeneratedSprites.Circle: the diameter is at least 2 pixels.");
        }

        if (circleCache.TryGetValue(diameter, out var cached))
        {
            return cached;
        }

        var pixels = new byte[diameter * diameter * 4];
        var r = diameter / 2f;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var distance = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() - r;
                Write(pixels, (y * diameter) + x, Maths.Clamp01(0.5f - distance));
            }
        }

        var sprite = Sprite.Create(new Texture2D(diameter, diameter, pixels) { name = $"Circle{diameter}" }, $"Circle{diameter}");
        circleCache[diameter] = sprite;
        return sprite;
    }

    private static void Write(byte[] pixels, int index, float coverage)
    {
        var o = index * 4;
        pixels[o] = 255;
        pixels[o + 1] = 255;
        pixels[o + 2] = 255;
        pixels[o + 3] = (byte)MathF.Round(coverage * 255f);
    }

    [ResetStatics]
    private static void ResetStatics()
    {
        roundedCache.Clear();
        circleCache.Clear();
    }
}
