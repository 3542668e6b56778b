/*
 * Draw sets depth and culling state once for the whole emitter loop, then sends each emitter down
 * one of two paths and restores the state at the end. DrawQuads queues vertices in Raylib's batch,
 * while DrawMeshes issues a draw call per particle through the lit shader, relying on the lighting
 * RaylibRenderer has already set for the camera. Both paths build positions in engine space and
 * mirror them into GPU space last.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;
using EngineColor = Platform.Color;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// Draws particle emitters inside a camera's 3D pass: camera-facing quads in one immediate-mode batch, turned on
/// screen by their z angle, or a small mesh per particle through the lit shader, turned on all three axes.
/// Particles blend over the scene without writing depth.
/// </summary>
internal sealed class ParticlePainter
{
    /// <summary>Draws every emitter the camera's mask lets through; the 3D matrices must be set.</summary>
    public void Draw(IReadOnlyList<ParticleSystem> emitters, Camera camera, LitShader shader, GpuMeshCache meshes, SceneTextures textures)
    {
        if (emitters.Count == 0)
        {
            return;
        }

        var right = GpuSpace.ToGpu(camera.transform.right);
        var up = GpuSpace.ToGpu(camera.transform.up);
        // Queued vertices are drawn with the state in force at the flush, so earlier work has to
        // go out before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            // Emitters on a canvas live in its pixel units; they are not the 3D cameras' to draw.
            if (!emitter.isActiveAndEnabled || emitter.particleCount == 0 || !camera.Draws(emitter.sceneObject.layer) || emitter.transform is Platform.UI.RectTransform)
            {
                continue;
            }

            var local = emitter.simulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? emitter.transform.localToWorldMatrix : Matrix4x4.Identity;
            // A mesh emitter whose mesh is missing, destroyed or empty falls through to quads
            // instead of vanishing.
            if (emitter.renderMode == ParticleRenderMode.Mesh && emitter.mesh is { } mesh && mesh.Exists() && meshes.TryGet(mesh, out var gpu))
            {
                DrawMeshes(emitter, toWorld, local, shader, gpu, textures);
                continue;
            }

            DrawQuads(emitter, toWorld, local, right, up, textures);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawQuads(ParticleSystem emitter, Matrix4x4 toWorld, bool local, Vector3 right, Vector3 up, SceneTextures textures)
    {
        var tint = emitter.material?.color ?? EngineColor.white;
        Rlgl.SetTexture(textures.Id(emitter.material?.mainTexture));
        Rlgl.Begin(DrawMode.Quads);
        var particles = emitter.particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Only the centre goes through the emitter's transform, so its scale and rotation move
            // local quads without resizing or turning them; mesh particles take the full
            // transform.
            var world = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var centre = GpuSpace.ToGpu(world);
            var half = p.size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.rotation * Maths.Deg2Rad);
            // Positive angles turn counter-clockwise on screen: at 90 degrees and size 2, sin is 1
            // and half is 1, so r becomes up and u becomes minus right.
            var r = ((right * cos) + (up * sin)) * half;
            var u = ((up * cos) - (right * sin)) * half;
            var c = p.color;
            Rlgl.Color4ub(Color.ToByte(c.r * tint.r), Color.ToByte(c.g * tint.g), Color.ToByte(c.b * tint.b), Color.ToByte(c.a * tint.a));
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(centre - r - u);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(centre + r - u);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(centre + r + u);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(centre - r + u);
        }

        Rlgl.End();
        // Flushing per emitter keeps list order, because a following mesh emitter draws at once
        // and would otherwise overtake these quads.
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawMeshes(ParticleSystem emitter, Matrix4x4 toWorld, bool local, LitShader shader, GpuMesh gpu, SceneTextures textures)
    {
        var tint = emitter.material?.color ?? EngineColor.white;
        // An emitter without a material counts as lit, since the pattern fails on null.
        var lit = emitter.material is not { isUnlit: true };
        var texture = textures.Id(emitter.material?.mainTexture);
        var particles = emitter.particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = p.color;
            shader.SetSurface(new Vector4(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a), lit, opaque: false, texture, rowsFromTop: true, paintMask: false);
            // Row vectors apply the leftmost matrix first: size, then orientation, then position,
            // and for local particles the emitter's transform last.
            var world = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateFromQuaternion(p.orientation) * Matrix4x4.CreateTranslation(p.position);
            if (local)
            {
                world *= toWorld;
            }

            Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(GpuSpace.ToGpu(world)));
        }
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

}
