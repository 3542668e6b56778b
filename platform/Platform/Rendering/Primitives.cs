/*
 * Builds simple shapes in code and hands out one cached mesh per shape, plus one default material.
 * Create puts both on a new object; GetMesh fills the cache through Build, which picks a routine
 * that feeds vertices and triangles to a Builder and turns them into a Mesh. The Builder corrects
 * winding from the normals, so the shape routines may list corners in either direction but must
 * supply outward normals. The cache and the material share one lock, and Reset empties both.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The built-in shapes, sized like the engine's own: a unit cube, a sphere of diameter 1, a capsule and a cylinder
/// of diameter 1 and height 2, a 10 × 10 plane facing up, a unit quad facing −Z, and a cone in the cylinder's box (base
/// of diameter 1 at y −1, tip at y 1). Meshes are shared per shape.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Also serves as the lock object for itself and for defaultMaterial.
    /// </summary>
    private static readonly Dictionary<PrimitiveType, Mesh> meshes = [];

    /// <summary>The shared mesh of a shape.</summary>
    public static Mesh GetMesh(PrimitiveType type)
    {
        lock (meshes)
        {
            // A cached mesh that no longer exists is built again. Building inside the lock keeps
            // two callers from making two meshes for one shape.
            if (!meshes.TryGetValue(type, out var mesh) || !mesh.Exists())
            {
                mesh = Build(type);
                meshes[type] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>A new scene object showing the shape with a white lit material.</summary>
    public static SceneObject Create(PrimitiveType type, string? name = null)
    {
        var obj = new SceneObject(name ?? type.ToString());
        // The mesh is the cached one, so editing it changes every object that shows this shape.
        obj.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        // Set through sharedMaterial, so the renderer does not own it and the first read of its
        // material property makes a copy.
        obj.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        return obj;
    }

    /// <summary>The material new primitives use.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            lock (meshes)
            {
                if (!defaultMaterial.Exists())
                {
                    defaultMaterial = Material.Create("Lit", Color.white);
                    defaultMaterial.name = "Default-Material";
                }

                return defaultMaterial;
            }
        }
    }

    /// <summary>
    /// Null until first asked for and again after Reset; read and written under the meshes lock.
    /// </summary>
    private static Material? defaultMaterial;

    /// <summary>Builds a fresh mesh of a shape (not shared).</summary>
    public static Mesh Build(PrimitiveType type)
    {
        // A new builder per call makes the result independent of the cache. A value without a case
        // adds nothing and yields an empty mesh.
        var builder = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube:
                BuildCube(builder);
                break;
            case PrimitiveType.Sphere:
                BuildRoundBody(builder, 0.5f, 0f, 20, 12);
                break;
            case PrimitiveType.Capsule:
                // Radius 0.5 plus a lift of 0.5 puts the poles at y = 1 and y = −1, giving height
                // 2.
                BuildRoundBody(builder, 0.5f, 0.5f, 20, 12);
                break;
            case PrimitiveType.Cylinder:
                BuildCylinder(builder, 24);
                break;
            case PrimitiveType.Plane:
                BuildGrid(builder, 10f, 10);
                break;
            case PrimitiveType.Quad:
                builder.Quad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), -Vector3.UnitZ);
                break;
            case PrimitiveType.Cone:
                BuildCone(builder, 24);
                break;
        }

        var mesh = builder.ToMesh();
        mesh.name = type.ToString();
        return mesh;
    }

    /// <summary>
    /// Forgets the cached references without destroying anything; the next GetMesh or
    /// DefaultMaterial makes new ones.
    /// </summary>
    [ResetStatics]
    internal static void Reset()
    {
        lock (meshes)
        {
            meshes.Clear();
            defaultMaterial = null;
        }
    }

    /// <summary>
    /// Each face gets its own 4 vertices, 24 in all, so normals stay flat and are not shared across
    /// edges.
    /// </summary>
    private static void BuildCube(Builder b)
    {
        var h = 0.5f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // u must not be parallel to n, or this product would be zero and the face would
            // collapse. For n = +X, u is +Y and v is +Z, so the first corner is (0.5, −0.5, −0.5).
            var v = Vector3.Cross(n, u);
            var c = n * h;
            b.Quad(c - (u * h) - (v * h), c - (u * h) + (v * h), c + (u * h) + (v * h), c + (u * h) - (v * h), n);
        }
    }

    private static void BuildRoundBody(Builder b, float radius, float halfBody, int segments, int rings)
    {
        // Rings from the top pole to the bottom pole; the upper half is lifted and the lower half lowered by
        // halfBody, so a capsule's straight part is the band between the two middle rings.
        var start = b.Count;
        // A capsule has its middle ring twice, once lifted and once lowered: 12 rings give 14 rows
        // of vertices, against 13 for a sphere.
        var ringCount = rings + 1 + (halfBody > 0f ? 1 : 0);
        var ringIndex = 0;
        for (var r = 0; r <= rings; r++)
        {
            var lat = MathF.PI * r / rings;
            // The rows split evenly only when rings is even: with 12, r = 6 is exactly the
            // equator.
            var passes = halfBody > 0f && r == rings / 2 ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                var offset = r < rings / 2 || (r == rings / 2 && pass == 0) ? halfBody : -halfBody;
                // The first and last columns share a position but not a U (0 and 1), so the
                // texture does not run backwards across the last segment.
                for (var s = 0; s <= segments; s++)
                {
                    var lon = MathF.PI * 2f * s / segments;
                    var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                    // V falls evenly by row, from 1 at the top to 0 at the bottom; ringIndex,
                    // unlike r, also counts the doubled row.
                    b.Vertex((n * radius) + new Vector3(0f, offset, 0f), n, new Vector2(s / (float)segments, 1f - (ringIndex / (float)(ringCount - 1))));
                }

                ringIndex++;
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < ringCount - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (r * stride) + s;
                var c = a + stride;
                // In the pole rows one of the two triangles has two corners at the pole, and
                // Builder.Triangle drops it.
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        }
    }

    private static void BuildCylinder(Builder b, int segments)
    {
        var start = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var lon = MathF.PI * 2f * s / segments;
            var n = new Vector3(MathF.Cos(lon), 0f, MathF.Sin(lon));
            // Each column adds its top vertex, then its bottom one, so column s starts at start +
            // 2s; the triangles below rely on that order.
            b.Vertex((n * 0.5f) + Vector3.UnitY, n, new Vector2(s / (float)segments, 1f));
            b.Vertex((n * 0.5f) - Vector3.UnitY, n, new Vector2(s / (float)segments, 0f));
        }

        for (var s = 0; s < segments; s++)
        {
            var a = start + (s * 2);
            b.Triangle(a, a + 1, a + 2);
            b.Triangle(a + 2, a + 1, a + 3);
        }

        // The caps have their own rims because their normals point up or down while the side's
        // point outward.
        foreach (var y in new[] { 1f, -1f })
        {
            var n = new Vector3(0f, y, 0f);
            // The cap's centre (0, ±1, 0) equals its normal, so n serves as both.
            var center = b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            var ring = b.Count;
            for (var s = 0; s <= segments; s++)
            {
                var lon = MathF.PI * 2f * s / segments;
                var p = new Vector3(MathF.Cos(lon) * 0.5f, y, MathF.Sin(lon) * 0.5f);
                b.Vertex(p, n, new Vector2((p.X + 0.5f), (p.Z + 0.5f)));
            }

            for (var s = 0; s < segments; s++)
            {
                // In this order the triangle faces down, so Builder.Triangle flips it for the top
                // cap and keeps it for the bottom one.
                b.Triangle(center, ring + s, ring + s + 1);
            }
        }
    }

    private static void BuildCone(Builder b, int segments)
    {
        // The side's normal leans up by the slope (radius 0.5 over height 2); the tip gets one vertex per segment,
        // with the normal halfway round that segment, so the shading stays smooth to the point.
        var start = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var lon = MathF.PI * 2f * s / segments;
            // The side runs inward 0.5 while rising 2, and (2, 0.5) is at right angles to that:
            // −0.5 × 2 + 2 × 0.5 = 0.
            var n = Vector3.Normalize(new Vector3(2f * MathF.Cos(lon), 0.5f, 2f * MathF.Sin(lon)));
            b.Vertex(new Vector3(MathF.Cos(lon) * 0.5f, -1f, MathF.Sin(lon) * 0.5f), n, new Vector2(s / (float)segments, 0f));
            var mid = MathF.PI * 2f * (s + 0.5f) / segments;
            var tip = Vector3.Normalize(new Vector3(2f * MathF.Cos(mid), 0.5f, 2f * MathF.Sin(mid)));
            b.Vertex(Vector3.UnitY, tip, new Vector2((s + 0.5f) / segments, 1f));
        }

        for (var s = 0; s < segments; s++)
        {
            var a = start + (s * 2);
            // Base and tip vertices alternate: a is this base vertex, a + 1 the tip of this
            // segment and a + 2 the next base vertex. One triangle per segment is enough, since
            // the side narrows to a point.
            b.Triangle(a, a + 1, a + 2);
        }

        var down = -Vector3.UnitY;
        // The base repeats the rim with downward normals, which keeps its edge with the side
        // sharp.
        var center = b.Vertex(down, down, new Vector2(0.5f, 0.5f));
        var ring = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var lon = MathF.PI * 2f * s / segments;
            var p = new Vector3(MathF.Cos(lon) * 0.5f, -1f, MathF.Sin(lon) * 0.5f);
            b.Vertex(p, down, new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }

        for (var s = 0; s < segments; s++)
        {
            b.Triangle(center, ring + s, ring + s + 1);
        }
    }

    /// <summary>
    /// Lays out (cells + 1)² vertices row by row, centred on the origin. Size 10 with 10 cells
    /// gives 121 vertices from −5 to 5 on x and z, and 200 triangles.
    /// </summary>
    private static void BuildGrid(Builder b, float size, int cells)
    {
        var start = b.Count;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var p = new Vector3(((x / (float)cells) - 0.5f) * size, 0f, ((z / (float)cells) - 0.5f) * size);
                b.Vertex(p, Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
            }
        }

        var stride = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = start + (z * stride) + x;
                b.Triangle(a, a + stride, a + 1);
                b.Triangle(a + 1, a + stride, a + stride + 1);
            }
        }
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// Positions, normals and uvs grow together in Vertex, so one index serves all three.
        /// </summary>
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>
        /// The three vertices must have been added already, since their positions and normals
        /// decide whether the triangle is kept and which way it turns.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product's length is twice the area, and it is compared squared: lengths
            // below 1e-7 are dropped. The margin matters because the sine of a float π is not
            // exactly zero at the bottom pole.
            if (face.LengthSquared() < 1e-14f)
            {
                // Degenerate (at a pole): nothing to draw.
                return;
            }

            // A face pointing against the summed normals is reversed by swapping two corners. For
            // the Quad shape the first triangle's product is (0, 0, −1), which agrees with −Z, so
            // its order stays.
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
            {
                (b, c) = (c, b);
            }

            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>
        /// The corners must follow the outline in either direction, because the split runs along
        /// the diagonal from p0 to p2.
        /// </summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
        {
            var a = Vertex(p0, normal, new Vector2(0f, 0f));
            var b = Vertex(p1, normal, new Vector2(0f, 1f));
            var c = Vertex(p2, normal, new Vector2(1f, 1f));
            var d = Vertex(p3, normal, new Vector2(1f, 0f));
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh
            {
                vertices = [.. positions],
                normals = [.. normals],
                uv = [.. uvs],
            };
            // The indices are set after the vertices they refer to, and the bounds are computed
            // once both are in place.
            mesh.triangles = [.. indices];
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
