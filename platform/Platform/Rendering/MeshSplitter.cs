/*
 * Cuts each triangle of a mesh into parts × parts smaller ones. The constructor copies the vertex
 * data into lists, then Run walks the triangles, gets a grid of vertex indices from PointAt and
 * writes the small triangles to Indices. New vertices go after the source ones, so old indices
 * stay valid, and the results stay in this object's lists while the source mesh is only read. Run
 * appends without clearing, so call it once per instance.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>The grid split behind <see cref="Mesh.Subdivide"/>: new vertices by barycentric weights, shared per edge.</summary>
internal sealed class MeshSplitter
{
    private readonly Mesh mesh;
    private readonly int parts;
    /// <summary>
    /// Keyed by the edge's two vertex indices, smaller first; holds its parts − 1 inner points in
    /// order from the smaller index to the larger. Vertices duplicated along a seam have different
    /// indices, so the two sides of a seam get separate points.
    /// </summary>
    private readonly Dictionary<long, int[]> edgePoints = [];

    public MeshSplitter(Mesh mesh, int parts)
    {
        this.mesh = mesh;
        this.parts = parts;
        // An attribute is kept only when it has one entry per vertex; otherwise its list is null
        // and NewPoint skips it, since indices would not line up.
        var n = mesh.vertexCount;
        Positions = [.. mesh.vertices];
        Normals = mesh.normals.Length == n ? [.. mesh.normals] : null;
        Tangents = mesh.tangents.Length == n ? [.. mesh.tangents] : null;
        Uvs = mesh.uv.Length == n ? [.. mesh.uv] : null;
        Colors = mesh.colors.Length == n ? [.. mesh.colors] : null;
    }

    public List<Vector3> Positions { get; }

    public List<Vector3>? Normals { get; }

    public List<Vector4>? Tangents { get; }

    public List<Vector2>? Uvs { get; }

    public List<Color>? Colors { get; }

    public List<int> Indices { get; } = [];

    public void Run()
    {
        var source = mesh.triangles;
        var n = parts;

        // grid[i, j] is the point with weights ((n − i − j), i, j) / n on the corners (a, b, c).
        var grid = new int[n + 1, n + 1];
        // A trailing group of fewer than three indices is ignored. The grid is reused: cells with
        // i + j > n are neither written nor read.
        for (var t = 0; t + 2 < source.Length; t += 3)
        {
            var a = source[t];
            var b = source[t + 1];
            var c = source[t + 2];
            for (var i = 0; i <= n; i++)
            {
                for (var j = 0; i + j <= n; j++)
                {
                    grid[i, j] = PointAt(a, b, c, i, j);
                }
            }

            // Both kinds of small triangle keep the corners' winding: (i, j) → (i + 1, j) → (i, j + 1) runs like a → b → c.
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; i + j < n; j++)
                {
                    Add(grid[i, j], grid[i + 1, j], grid[i, j + 1]);
                    // The upside-down triangle needs the point (i + 1, j + 1), which lies outside
                    // the grid on the last diagonal. With n = 2 this gives 3 upright and 1
                    // inverted triangle, 4 in all.
                    if (i + j < n - 1)
                    {
                        Add(grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1]);
                    }
                }
            }
        }
    }

    private int PointAt(int a, int b, int c, int i, int j)
    {
        var n = parts;
        // Corners come first because they reuse source vertices and EdgePoint cannot take them:
        // with 4 parts, step 4 would read past its 3 stored points.
        if (i == 0 && j == 0)
        {
            return a;
        }

        if (i == n)
        {
            return b;
        }

        if (j == n)
        {
            return c;
        }

        if (j == 0)
        {
            return EdgePoint(a, b, i);
        }

        if (i == 0)
        {
            return EdgePoint(a, c, j);
        }

        if (i + j == n)
        {
            return EdgePoint(b, c, j);
        }

        // Inner points belong to one triangle, so they need no lookup. With n = 3 the only one is
        // (1, 1), weighted a third on each corner.
        return NewPoint(a, b, c, (n - i - j) / (float)n, i / (float)n, j / (float)n);
    }

    // The point <paramref name="step"/> parts from u toward v, made once per edge whichever way it is walked.
    private int EdgePoint(int u, int v, int step)
    {
        var lo = Math.Min(u, v);
        var hi = Math.Max(u, v);
        var key = ((long)lo << 32) | (uint)hi;
        if (!edgePoints.TryGetValue(key, out var points))
        {
            points = new int[parts - 1];
            for (var k = 1; k < parts; k++)
            {
                var f = k / (float)parts;
                points[k - 1] = NewPoint(lo, hi, hi, 1f - f, f, 0f);
            }

            edgePoints[key] = points;
        }

        // Turns the step round when the edge is walked from its larger index. With 4 parts,
        // EdgePoint(7, 3, 1) gives fromLo = 3, the point a quarter of the way from 7 to 3.
        var fromLo = u == lo ? step : parts - step;
        return points[fromLo - 1];
    }

    /// <summary>
    /// Appends one entry to every list in use, so the returned index fits them all. Edge points
    /// pass the same vertex as b and c, with weight 0 on c.
    /// </summary>
    private int NewPoint(int a, int b, int c, float wa, float wb, float wc)
    {
        Positions.Add((Positions[a] * wa) + (Positions[b] * wb) + (Positions[c] * wc));
        if (Normals is not null)
        {
            var normal = (Normals[a] * wa) + (Normals[b] * wb) + (Normals[c] * wc);
            // Opposite normals can cancel to zero, which cannot be normalized, so the first
            // vertex's normal stands in.
            Normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Normals[a]);
        }

        if (Tangents is not null)
        {
            var tangent = (Tangents[a] * wa) + (Tangents[b] * wb) + (Tangents[c] * wc);
            var xyz = new Vector3(tangent.X, tangent.Y, tangent.Z);
            xyz = xyz.LengthSquared() > 0f ? Vector3.Normalize(xyz) : Vector3.UnitX;
            // W is taken from the first vertex, not blended: +1 and −1 would mix to 0.
            Tangents.Add(new Vector4(xyz, Tangents[a].W));
        }

        Uvs?.Add((Uvs[a] * wa) + (Uvs[b] * wb) + (Uvs[c] * wc));
        if (Colors is not null)
        {
            var ca = Colors[a];
            var cb = Colors[b];
            var cc = Colors[c];
            Colors.Add(new Color(
                (ca.r * wa) + (cb.r * wb) + (cc.r * wc),
                (ca.g * wa) + (cb.g * wb) + (cc.g * wc),
                (ca.b * wa) + (cb.b * wb) + (cc.b * wc),
                (ca.a * wa) + (cb.a * wb) + (cc.a * wc)));
        }

        return Positions.Count - 1;
    }

    private void Add(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
