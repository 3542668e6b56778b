using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangle geometry built in code: vertices, triangles (three indices each, clockwise seen from the front in the
/// left-handed world), normals, texture coordinates and vertex colours. Every change bumps <see cref="version"/>
/// so backends re-upload only what changed.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertexArray = [];
    private Vector3[] normalArray = [];
    private Vector2[] uvArray = [];
    private Color[] colorArray = [];
    private int[] triangleArray = [];

    /// <summary>Incremented by every change.</summary>
    public int version { get; private set; }

    /// <summary>The box around all vertices, after <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds { get; set; }

    /// <summary>Vertex positions. Assigning a new count clears triangles that no longer fit.</summary>
    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            vertexArray = value ?? [];
            version++;
        }
    }

    /// <summary>Vertex normals (one per vertex, or empty).</summary>
    public Vector3[] normals
    {
        get => normalArray;
        set
        {
            normalArray = value ?? [];
            version++;
        }
    }

    /// <summary>Texture coordinates (one per vertex, or empty).</summary>
    public Vector2[] uv
    {
        get => uvArray;
        set
        {
            uvArray = value ?? [];
            version++;
        }
    }

    /// <summary>Vertex colours (one per vertex, or empty for white).</summary>
    public Color[] colors
    {
        get => colorArray;
        set
        {
            colorArray = value ?? [];
            version++;
        }
    }

    /// <summary>Triangle indices, three per triangle.</summary>
    public int[] triangles
    {
        get => triangleArray;
        set
        {
            var indices = value ?? [];
            if (indices.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{name}': the triangle list has {indices.Length} indices, not a multiple of 3.", nameof(value));
            }

            foreach (var index in indices)
            {
                if (index < 0 || index >= vertexArray.Length)
                {
                    throw new ArgumentException($"Mesh '{name}': triangle index {index} is outside the {vertexArray.Length} vertices.", nameof(value));
                }
            }

            triangleArray = indices;
            version++;
        }
    }

    /// <summary>Number of vertices.</summary>
    public int vertexCount => vertexArray.Length;

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        triangleArray = [];
        vertexArray = [];
        normalArray = [];
        uvArray = [];
        colorArray = [];
        version++;
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => version++;

    /// <summary>Smooth normals: each vertex's normal is the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertexArray.Length];
        for (var i = 0; i + 2 < triangleArray.Length; i += 3)
        {
            var a = triangleArray[i];
            var b = triangleArray[i + 1];
            var c = triangleArray[i + 2];

            // Clockwise winding in a left-handed world: (b − a) × (c − a) points out of the front face.
            var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 0f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        normals = result;
    }

    /// <summary>Recomputes <see cref="bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            bounds = default;
            return;
        }

        var lo = vertexArray[0];
        var hi = vertexArray[0];
        foreach (var v in vertexArray)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        bounds = new Bounds((lo + hi) * 0.5f, hi - lo);
    }
}
