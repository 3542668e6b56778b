using System.Numerics;

namespace Platform.Navigation;

/// <summary>The result of a nearest-point query on the navigation mesh.</summary>
public readonly struct NavigationHit
{
    /// <summary>A result from its parts.</summary>
    public NavigationHit(Vector3 position, float distance, int polygon)
    {
        this.position = position;
        this.distance = distance;
        this.polygon = polygon;
    }

    /// <summary>The nearest point on the mesh.</summary>
    public Vector3 position { get; }

    /// <summary>Distance from the query point to <see cref="position"/>.</summary>
    public float distance { get; }

    /// <summary>Index of the polygon holding the point.</summary>
    public int polygon { get; }
}
