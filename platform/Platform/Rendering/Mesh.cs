using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangle geometry built in code: vertices, triangles (three indices each, clockwise seen from the front in the
/// left-handed world), normals, tangents, texture coordinates and vertex colours. Every change bumps <see cref="version"/>
/// so backends re-upload only what changed.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertexArray = [];
    private Vector3[] normalArray = [];
    private Vector4[] tangentArray = [];
    private Vector2[] uvArray = [];
    private Color[] colorArray = [];
    private int[] triangleArray = [];

    /// <summary>Incremented by every change.</summary>
    public int version { get; private set; }

    /// <summary>The box around all vertices, after <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds { get; set; }

    /// <summary>Vertex positions. Assigning fewer than the triangles index clears the triangle list.</summary>
    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            vertexArray = value ?? [];
            for (var i = 0; i < triangleArray.Length; i++)
            {
                if (triangleArray[i] >= vertexArray.Length)
                {
                    triangleArray = [];
                    break;
                }
            }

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

    /// <summary>Vertex tangents along +u, with the bitangent's handedness in w (one per vertex, or empty).</summary>
    public Vector4[] tangents
    {
        get => tangentArray;
        set
        {
            tangentArray = value ?? [];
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
        tangentArray = [];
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

    /// <summary>
    /// Tangents from the texture coordinates: each vertex's is the mean of its triangles' +u directions, made
    /// perpendicular to its normal. Needs normals and uv; without uv every tangent is an axis perpendicular to the normal.
    /// </summary>
    public void RecalculateTangents()
    {
        if (normalArray.Length != vertexArray.Length)
        {
            RecalculateNormals();
        }

        var count = vertexArray.Length;
        var hasUv = uvArray.Length == count;
        var tan = new Vector3[count];
        var bitan = new Vector3[count];
        for (var i = 0; hasUv && i + 2 < triangleArray.Length; i += 3)
        {
            var a = triangleArray[i];
            var b = triangleArray[i + 1];
            var c = triangleArray[i + 2];
            var e1 = vertexArray[b] - vertexArray[a];
            var e2 = vertexArray[c] - vertexArray[a];
            var d1 = uvArray[b] - uvArray[a];
            var d2 = uvArray[c] - uvArray[a];
            var det = (d1.X * d2.Y) - (d2.X * d1.Y);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var r = 1f / det;
            var t = ((e1 * d2.Y) - (e2 * d1.Y)) * r;
            var bt = ((e2 * d1.X) - (e1 * d2.X)) * r;
            tan[a] += t;
            tan[b] += t;
            tan[c] += t;
            bitan[a] += bt;
            bitan[b] += bt;
            bitan[c] += bt;
        }

        var result = new Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var n = normalArray[i];
            var t = tan[i] - (n * Vector3.Dot(n, tan[i]));
            if (t.LengthSquared() < 1e-12f)
            {
                // No usable uv: any axis perpendicular to the normal.
                var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
                t = axis - (n * Vector3.Dot(n, axis));
            }

            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }

        tangents = result;
    }

    /// <summary>Splits every triangle into four at its edge midpoints, in place (see <see cref="Subdivide"/>).</summary>
    public void Subdivide4() => Subdivide(2);

    /// <summary>Splits every triangle into nine at its edge third-points, in place (see <see cref="Subdivide"/>).</summary>
    public void Subdivide9() => Subdivide(3);

    /// <summary>
    /// Splits every triangle into <paramref name="parts"/>² triangles on a grid of its edges cut into
    /// <paramref name="parts"/> equal pieces, in place. Existing vertices keep their indices; triangles that share an
    /// edge share its new vertices, so the surface stays closed. Every vertex attribute present is interpolated.
    /// </summary>
    public void Subdivide(int parts)
    {
        if (parts < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(parts), $"Mesh '{name}': a triangle is split into at least 1 part per edge, not {parts}.");
        }

        if (parts == 1 || triangleArray.Length == 0)
        {
            return;
        }

        var split = new MeshSplitter(this, parts);
        split.Run();
        vertexArray = [.. split.Positions];
        normalArray = split.Normals is null ? [] : [.. split.Normals];
        tangentArray = split.Tangents is null ? [] : [.. split.Tangents];
        uvArray = split.Uvs is null ? [] : [.. split.Uvs];
        colorArray = split.Colors is null ? [] : [.. split.Colors];
        triangleArray = [.. split.Indices];
        version++;
        RecalculateBounds();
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
