using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle by its minimum corner and size, in pixels or units.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Minimum x.</summary>
    public float x;

    /// <summary>Minimum y.</summary>
    public float y;

    /// <summary>Width.</summary>
    public float width;

    /// <summary>Height.</summary>
    public float height;

    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The minimum corner.</summary>
    public readonly Vector2 min => new(x, y);

    /// <summary>The maximum corner.</summary>
    public readonly Vector2 max => new(x + width, y + height);

    /// <summary>The centre.</summary>
    public readonly Vector2 center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>The size.</summary>
    public readonly Vector2 size => new(width, height);

    /// <summary>Maximum x.</summary>
    public readonly float xMax => x + width;

    /// <summary>Maximum y.</summary>
    public readonly float yMax => y + height;

    /// <summary>Whether the point lies inside (edges included at the minimum side).</summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>Whether two rectangles overlap.</summary>
    public readonly bool Overlaps(Rect other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;

    /// <summary>Exact equality.</summary>
    public static bool operator ==(Rect left, Rect right) => left.Equals(right);

    /// <summary>Inequality.</summary>
    public static bool operator !=(Rect left, Rect right) => !left.Equals(right);

    /// <inheritdoc/>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <inheritdoc/>
    public override readonly string ToString() => FormattableString.Invariant($"(x:{x}, y:{y}, width:{width}, height:{height})");
}
