using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// Soft round shadows straight under shadow-casting renderers, laid on the highest surface below each one (the top
/// of another renderer's world box that spans the caster's centre). They fade as the caster rises. Placement is
/// worked out once a frame; each camera draws the shadows of the layers it sees.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>How high above its surface a caster's shadow has faded out completely.</summary>
    public const float FadeHeight = 4f;

    /// <summary>The darkness of a shadow under a caster that touches its surface.</summary>
    public const float MaxStrength = 0.45f;

    private const int Segments = 32;
    private const float Lift = 0.015f;

    private WorldBox[] boxes = new WorldBox[64];
    private Placement[] placements = new Placement[64];
    private int boxCount;
    private int placementCount;
    private GpuMesh disc;
    private bool discLoaded;

    /// <summary>Shadows placed this frame.</summary>
    public int Count => placementCount;

    /// <summary>
    /// A shadow for <paramref name="caster"/> on the highest top among <paramref name="others"/> (skipping index
    /// <paramref name="self"/>) that spans the caster's centre and lies no higher than its bottom; false when
    /// nothing lies below or the caster is too high.
    /// </summary>
    public static bool TryPlace(in WorldBox caster, ReadOnlySpan<WorldBox> others, int self, out Placement placement)
    {
        var centre = (caster.Min + caster.Max) * 0.5f;
        var best = float.NegativeInfinity;
        for (var i = 0; i < others.Length; i++)
        {
            ref readonly var box = ref others[i];
            if (i == self || centre.X < box.Min.X || centre.X > box.Max.X || centre.Z < box.Min.Z || centre.Z > box.Max.Z)
            {
                continue;
            }

            // A small tolerance lets an object resting on a surface shadow it despite rounding.
            if (box.Max.Y <= caster.Min.Y + 0.02f && box.Max.Y > best)
            {
                best = box.Max.Y;
            }
        }

        var height = caster.Min.Y - best;
        if (float.IsNegativeInfinity(best) || height >= FadeHeight)
        {
            placement = default;
            return false;
        }

        var fade = 1f - (MathF.Max(0f, height) / FadeHeight);
        var halfWidth = MathF.Max(caster.Max.X - caster.Min.X, caster.Max.Z - caster.Min.Z) * 0.5f;
        placement = new Placement(new Vector3(centre.X, best + Lift, centre.Z), halfWidth * (1.15f + (0.25f * (1f - fade))), MaxStrength * fade, caster.Layer);
        return true;
    }

    /// <summary>The world box of a mesh's bounds under a transform (row-vector matrix).</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(Bounds local, Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(local.center, localToWorld);
        var e = local.extents;
        var extents = new Vector3(
            (MathF.Abs(localToWorld.M11) * e.X) + (MathF.Abs(localToWorld.M21) * e.Y) + (MathF.Abs(localToWorld.M31) * e.Z),
            (MathF.Abs(localToWorld.M12) * e.X) + (MathF.Abs(localToWorld.M22) * e.Y) + (MathF.Abs(localToWorld.M32) * e.Z),
            (MathF.Abs(localToWorld.M13) * e.X) + (MathF.Abs(localToWorld.M23) * e.Y) + (MathF.Abs(localToWorld.M33) * e.Z));
        return (centre - extents, centre + extents);
    }

    /// <summary>Places this frame's shadows from the drawable renderers.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        boxCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.isActiveAndEnabled || renderer.filter?.sharedMesh is not { vertexCount: > 0 } mesh || !mesh.Exists())
            {
                continue;
            }

            if (boxCount == boxes.Length)
            {
                Array.Resize(ref boxes, boxes.Length * 2);
                Array.Resize(ref placements, boxes.Length);
            }

            var (min, max) = WorldBounds(mesh.bounds, renderer.transform.localToWorldMatrix);
            boxes[boxCount++] = new WorldBox(min, max, renderer.sceneObject.layer, renderer.castShadows);
        }

        placementCount = 0;
        var all = new ReadOnlySpan<WorldBox>(boxes, 0, boxCount);
        for (var i = 0; i < boxCount; i++)
        {
            if (boxes[i].CastsShadow && TryPlace(in boxes[i], all, i, out var placement))
            {
                placements[placementCount++] = placement;
            }
        }
    }

    /// <summary>Whether a shadow placed this frame lies on one of the layers in <paramref name="mask"/>.</summary>
    public bool AnyOn(LayerMask mask)
    {
        for (var i = 0; i < placementCount; i++)
        {
            if (mask.Contains(placements[i].Layer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the shadows of the layers in <paramref name="mask"/>; the camera's matrices are set.</summary>
    public void Draw(LitShader shader, LayerMask mask)
    {
        if (placementCount == 0)
        {
            return;
        }

        EnsureDisc();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < placementCount; i++)
        {
            ref readonly var p = ref placements[i];
            if (!mask.Contains(p.Layer))
            {
                continue;
            }

            shader.SetSurface(new Vector4(0f, 0f, 0f, p.Strength), lit: false, opaque: false);
            var model = Matrix4x4.CreateScale(p.Radius, 1f, p.Radius) * Matrix4x4.CreateTranslation(GpuSpace.ToGpu(p.Centre));
            Raylib.DrawMesh(disc, shader.Material, Matrix4x4.Transpose(model));
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the shadow disc on the GPU.</summary>
    public void Dispose()
    {
        if (discLoaded)
        {
            Raylib.UnloadMesh(disc);
            discLoaded = false;
        }
    }

    private void EnsureDisc()
    {
        if (discLoaded)
        {
            return;
        }

        // A fan of two rings: solid to half the radius, then fading to nothing at the rim.
        var mesh = new GpuMesh { VertexCount = 1 + (Segments * 2), TriangleCount = Segments * 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        SetVertex(ref mesh, 0, 0f, 0f, 255);
        for (var s = 0; s < Segments; s++)
        {
            var angle = MathF.Tau * s / Segments;
            SetVertex(ref mesh, 1 + s, MathF.Cos(angle) * 0.55f, MathF.Sin(angle) * 0.55f, 200);
            SetVertex(ref mesh, 1 + Segments + s, MathF.Cos(angle), MathF.Sin(angle), 0);
        }

        var t = 0;
        for (var s = 0; s < Segments; s++)
        {
            var inner = (ushort)(1 + s);
            var innerNext = (ushort)(1 + ((s + 1) % Segments));
            var outer = (ushort)(1 + Segments + s);
            var outerNext = (ushort)(1 + Segments + ((s + 1) % Segments));
            mesh.Indices[t++] = 0;
            mesh.Indices[t++] = inner;
            mesh.Indices[t++] = innerNext;
            mesh.Indices[t++] = inner;
            mesh.Indices[t++] = outer;
            mesh.Indices[t++] = outerNext;
            mesh.Indices[t++] = inner;
            mesh.Indices[t++] = outerNext;
            mesh.Indices[t++] = innerNext;
        }

        Raylib.UploadMesh(ref mesh, false);
        disc = mesh;
        discLoaded = true;
    }

    private static void SetVertex(ref GpuMesh mesh, int index, float x, float z, byte alpha)
    {
        mesh.Vertices[(index * 3) + 0] = x;
        mesh.Vertices[(index * 3) + 1] = 0f;
        mesh.Vertices[(index * 3) + 2] = z;
        mesh.Normals[(index * 3) + 1] = 1f;
        mesh.Colors[(index * 4) + 0] = 255;
        mesh.Colors[(index * 4) + 1] = 255;
        mesh.Colors[(index * 4) + 2] = 255;
        mesh.Colors[(index * 4) + 3] = alpha;
    }

    /// <summary>A renderer's world box, its layer and whether it casts a shadow.</summary>
    internal readonly record struct WorldBox(Vector3 Min, Vector3 Max, int Layer, bool CastsShadow);

    /// <summary>Where a shadow lies, how wide and how dark it is, and the caster's layer.</summary>
    internal readonly record struct Placement(Vector3 Centre, float Radius, float Strength, int Layer);
}
