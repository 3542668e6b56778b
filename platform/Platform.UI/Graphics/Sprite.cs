using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A rectangle of a texture drawn by images: its pixel area (origin bottom left), a nine-slice border in pixels
/// (left, bottom, right, top) and a name for sprite sheets and inline text sprites.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture texture, Rect area, Vector4 border)
    {
        this.texture = texture;
        rect = area;
        this.border = border;
    }

    /// <summary>The texture.</summary>
    public Texture texture { get; }

    /// <summary>The area of the texture in pixels, origin bottom left.</summary>
    public Rect rect { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The area as texture coordinates.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>Width over height.</summary>
    public float aspect => rect.height > 0f ? rect.width / rect.height : 1f;

    /// <summary>A sprite over a texture area, optionally named and with a nine-slice border.</summary>
    public static Sprite Create(Texture texture, Rect area, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (area.width <= 0f || area.height <= 0f || area.x < 0f || area.y < 0f || area.xMax > texture.width || area.yMax > texture.height)
        {
            throw new ArgumentOutOfRangeException(nameof(area), $"Sprite.Create '{name}': the area {area} is empty or leaves the {texture.width} × {texture.height} texture.");
        }

        return new Sprite(texture, area, border) { name = name };
    }

    /// <summary>A sprite over a whole texture.</summary>
    public static Sprite Create(Texture texture, string name = "") => Create(texture, new Rect(0f, 0f, texture.width, texture.height), default, name);
}
