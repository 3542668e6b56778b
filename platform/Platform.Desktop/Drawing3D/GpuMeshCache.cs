using System.Numerics;
using Raylib_cs;
using EngineMesh = Platform.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// The GPU copies of engine meshes: each mesh is uploaded once, mirrored into GPU space with its triangles turned
/// counter-clockwise (see <see cref="GpuSpace.GpuCorner"/>), refreshed when its
/// version changes (in place when the sizes still fit) and released once it is destroyed. Meshes of more vertices
/// than 16-bit indices reach are uploaded unindexed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> released = [];

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploading or refreshing it; false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>
    /// The GPU mesh of <paramref name="mesh"/> and a sphere around the vertices it was made from (centre and radius,
    /// in the mesh's own engine space), uploading or refreshing it; false when it has nothing to draw.
    /// </summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu, out Vector4 localSphere)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.version)
            {
                Refresh(mesh, entry);
            }
        }
        else
        {
            entry = new Entry();
            entries.Add(mesh, entry);
            Refresh(mesh, entry);
        }

        gpu = entry.Gpu;
        localSphere = entry.Sphere;
        return entry.Uploaded;
    }

    /// <summary>Frees the GPU copies of destroyed meshes.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var pair in entries)
        {
            if (!pair.Key.Exists())
            {
                released.Add(pair.Key);
            }
        }

        for (var i = 0; i < released.Count; i++)
        {
            Unload(entries[released[i]]);
            entries.Remove(released[i]);
        }

        released.Clear();
    }

    /// <summary>Frees every GPU copy.</summary>
    public void Dispose()
    {
        foreach (var pair in entries)
        {
            Unload(pair.Value);
        }

        entries.Clear();
    }

    private static void Refresh(EngineMesh mesh, Entry entry)
    {
        entry.Version = mesh.version;
        var triangles = mesh.triangles;
        if (mesh.vertexCount == 0 || triangles.Length == 0)
        {
            Unload(entry);
            return;
        }

        entry.Sphere = BoundingSphere(mesh.vertices);
        var indexed = mesh.vertexCount <= MaxIndexedVertices;
        var vertexCount = indexed ? mesh.vertexCount : triangles.Length;
        var hasColors = mesh.colors.Length == mesh.vertexCount;
        if (entry.Uploaded && entry.Indexed == indexed && entry.HasColors == hasColors
            && entry.Gpu.VertexCount == vertexCount && entry.Gpu.TriangleCount == triangles.Length / 3)
        {
            Fill(mesh, ref entry.Gpu, indexed);
            UpdateBuffers(ref entry.Gpu, indexed, hasColors);
            return;
        }

        Unload(entry);
        var gpu = new GpuMesh { VertexCount = vertexCount, TriangleCount = triangles.Length / 3 };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (hasColors)
        {
            gpu.AllocColors();
        }

        if (indexed)
        {
            gpu.AllocIndices();
        }

        Fill(mesh, ref gpu, indexed);
        Raylib.UploadMesh(ref gpu, false);
        entry.Gpu = gpu;
        entry.Uploaded = true;
        entry.Indexed = indexed;
        entry.HasColors = hasColors;
    }

    private static void Fill(EngineMesh mesh, ref GpuMesh gpu, bool indexed)
    {
        var vertices = mesh.vertices;
        var normals = mesh.normals.Length == vertices.Length ? mesh.normals : SmoothNormals(mesh);
        var uvs = mesh.uv.Length == vertices.Length ? mesh.uv : null;
        var colors = mesh.colors.Length == vertices.Length ? mesh.colors : null;
        var triangles = mesh.triangles;
        var count = indexed ? vertices.Length : triangles.Length;
        for (var i = 0; i < count; i++)
        {
            var source = indexed ? i : triangles[GpuSpace.GpuCorner(i)];

            // Mirror Z into OpenGL's right-handed space.
            var p = vertices[source];
            gpu.Vertices[(i * 3) + 0] = p.X;
            gpu.Vertices[(i * 3) + 1] = p.Y;
            gpu.Vertices[(i * 3) + 2] = -p.Z;
            var n = normals[source];
            gpu.Normals[(i * 3) + 0] = n.X;
            gpu.Normals[(i * 3) + 1] = n.Y;
            gpu.Normals[(i * 3) + 2] = -n.Z;
            var uv = uvs is null ? Vector2.Zero : uvs[source];
            gpu.TexCoords[(i * 2) + 0] = uv.X;
            gpu.TexCoords[(i * 2) + 1] = uv.Y;
            if (colors is not null)
            {
                var c = colors[source];
                gpu.Colors[(i * 4) + 0] = Color.ToByte(c.r);
                gpu.Colors[(i * 4) + 1] = Color.ToByte(c.g);
                gpu.Colors[(i * 4) + 2] = Color.ToByte(c.b);
                gpu.Colors[(i * 4) + 3] = Color.ToByte(c.a);
            }
        }

        if (indexed)
        {
            for (var i = 0; i < triangles.Length; i++)
            {
                gpu.Indices[i] = (ushort)triangles[GpuSpace.GpuCorner(i)];
            }
        }
    }

    private static void UpdateBuffers(ref GpuMesh gpu, bool indexed, bool hasColors)
    {
        var n = gpu.VertexCount;
        Raylib.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexVertices, gpu.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexTexCoords, gpu.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexNormals, gpu.Normals, n * 3 * sizeof(float), 0);
        if (hasColors)
        {
            Raylib.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexColors, gpu.Colors, n * 4, 0);
        }

        if (indexed)
        {
            Rlgl.UpdateVertexBufferElements(gpu.VboId[GpuMesh.VboIdIndexIndices], gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
        }
    }

    /// <summary>A sphere around the points (centre of their box, radius to the farthest), as centre and radius.</summary>
    internal static Vector4 BoundingSphere(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return Vector4.Zero;
        }

        var lo = points[0];
        var hi = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }

        var centre = (lo + hi) * 0.5f;
        var radius = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            radius = MathF.Max(radius, Vector3.DistanceSquared(points[i], centre));
        }

        return new Vector4(centre, MathF.Sqrt(radius));
    }

    /// <summary>Normals for a mesh that has none, without touching the engine mesh (that would bump its version).</summary>
    private static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        return result;
    }


    private static void Unload(Entry entry)
    {
        if (entry.Uploaded)
        {
            // Frees the GPU buffers and the CPU arrays allocated above.
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = default;
            entry.Uploaded = false;
        }
    }

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public bool Uploaded;
        public bool Indexed;
        public bool HasColors;
        public Vector4 Sphere;
    }
}
