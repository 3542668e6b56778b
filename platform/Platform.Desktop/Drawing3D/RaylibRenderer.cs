using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using EngineMaterial = Platform.Rendering.Material;
using EngineMesh = Platform.Rendering.Mesh;
using RaylibColor = Raylib_cs.Color;
using Platform.Desktop.UiPainting;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// Draws the loaded scenes into the open Raylib window. Cameras with a target texture draw first, each into its
/// own target; then the 3D scene goes into a texture of <see cref="Screen.renderSize"/> (every screen camera by
/// ascending depth: opaque meshes, outlines, blob shadows, transparent meshes back to front, particles) and is
/// scaled up to the window through an anti-aliasing pass (a render resolution never changes the window's mode or
/// size); the main camera's 3D labels, the screen labels and then the UI canvases are drawn over it at full
/// resolution. <see cref="Render"/> begins the frame and <see cref="Present"/> ends it.
/// Needs an open window; steady frames allocate nothing.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly RaylibColor SkyTop = new(92, 148, 214, 255);
    private static readonly RaylibColor SkyHorizon = new(196, 220, 240, 255);

    private readonly LitShader shader;
    private readonly GpuMeshCache meshes = new();
    private readonly SceneLighting lighting = new();
    private readonly BlobShadows shadows = new();
    private readonly LabelPainter labels = new();
    private readonly UiPainter ui;
    private readonly RenderTargets targets = new();
    private readonly SceneTextures textures;
    private readonly ParticlePainter particles = new();
    private readonly FxaaPass fxaa;
    private readonly List<Camera> cameraOrder = new(8);
    private TransparentDraw[] transparent = new TransparentDraw[32];
    private ViewFrustum frustum;
    private RenderTexture2D sceneTarget;
    private bool hasTarget;
    private string? screenshotPath;
    private bool disposed;

    /// <summary>Creates the GPU resources; the window must be open.</summary>
    public RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("RaylibRenderer: open the window (Raylib.InitWindow) before creating the renderer.");
        }

        shader = new LitShader();
        textures = new SceneTextures(targets);
        ui = new UiPainter(targets);
        fxaa = new FxaaPass();
    }

    /// <summary>Meshes held on the GPU now.</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>Whether the last requested screenshot was written; none while one is pending or none was asked for.</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>Saves the window as a PNG at <paramref name="path"/> (its folder is created) when the next frame is presented.</summary>
    public void CaptureScreenshot(string path)
    {
        screenshotPath = Path.GetFullPath(path);
        ScreenshotSaved = null;
    }

    /// <inheritdoc/>
    public void Render()
    {
        Raylib.BeginDrawing();
        meshes.ReleaseDestroyed();
        textures.FreeDestroyed();
        targets.FreeReleased();
        var width = Screen.width;
        var height = Screen.height;
        var (sceneWidth, sceneHeight) = Screen.renderSize;
        EnsureTarget(sceneWidth, sceneHeight, 1f);
        lighting.Gather(RenderRegistry.Lights);
        shadows.Collect(RenderRegistry.Renderers);

        Camera.GetDrawOrder(cameraOrder);
        var screenCameras = 0;
        for (var i = 0; i < cameraOrder.Count; i++)
        {
            var camera = cameraOrder[i];
            if (camera.targetTexture is not { } target || !target.Exists())
            {
                screenCameras += !camera.targetTexture.Exists() ? 1 : 0;
                continue;
            }

            // A target that keeps what it holds (a paint mask) only changes when something is drawn into it; a
            // pass with nothing to draw would cost a whole render-target switch and flush for no change.
            if (camera.clearFlags == CameraClearFlags.Nothing && target.framesDrawn > 0 && !DrawsAnything(camera, target.width, target.height))
            {
                continue;
            }

            Raylib.BeginTextureMode(targets.Get(target));
            DrawCamera(camera, target.width, target.height);
            Raylib.EndTextureMode();
            target.MarkChanged();
        }

        Raylib.BeginTextureMode(sceneTarget);
        if (screenCameras == 0)
        {
            Raylib.ClearBackground(RaylibColor.Black);
        }

        for (var i = 0; i < cameraOrder.Count; i++)
        {
            if (!cameraOrder[i].targetTexture.Exists())
            {
                DrawCamera(cameraOrder[i], sceneTarget.Texture.Width, sceneTarget.Texture.Height);
            }
        }

        cameraOrder.Clear();
        Raylib.EndTextureMode();

        // The scene is opaque as a whole: copy it without blending so translucent pixels' alpha cannot darken it.
        Raylib.ClearBackground(RaylibColor.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        fxaa.Draw(sceneTarget.Texture, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (Camera.main is { } main)
        {
            labels.DrawWorld(RenderRegistry.TextLabels, main, width, height);
        }

        // Screen labels belong to the scene's picture; canvases (the HUD, dialogs, the debug console) go over them.
        labels.Draw(RenderRegistry.Labels, width, height);
        ui.Draw(Canvas.allCanvases, height);
    }

    /// <inheritdoc/>
    public void Present()
    {
        if (screenshotPath is not null)
        {
            ScreenshotSaved = SaveScreenshot(screenshotPath);
            screenshotPath = null;
        }

        Raylib.EndDrawing();
    }

    /// <summary>Frees every GPU resource; the window must still be open.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        meshes.Dispose();
        shadows.Dispose();
        labels.Dispose();
        ui.Dispose();
        textures.Dispose();
        targets.Dispose();
        fxaa.Dispose();
        shader.Dispose();
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
            hasTarget = false;
        }
    }

    private const string PaintShader = "PaintSurface";

    private static bool SaveScreenshot(string path)
    {
        try
        {
            // Text and sprites wait in Raylib's batch; flush it so the read-back sees the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            byte[] png;
            try
            {
                var size = 0;
                byte* data;
                fixed (byte* type = ".png\0"u8)
                {
                    data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                }

                if (data is null || size <= 0)
                {
                    Log.Error($"[Renderer] The screenshot could not be encoded as PNG for {path}.");
                    return false;
                }

                png = new ReadOnlySpan<byte>(data, size).ToArray();
                Raylib.MemFree(data);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, png);
            Log.Info($"[Renderer] Screenshot saved: {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Renderer] The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void EnsureTarget(int width, int height, float scale)
    {
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        RenderTargets.EnsureSize(ref sceneTarget, ref hasTarget, w, h);
    }

    private static void Clear(Camera camera, int width, int height)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(SkyHorizon);
                Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyHorizon);
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.SolidColor:
                var c = camera.backgroundColor;
                Raylib.ClearBackground(new RaylibColor(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a)));
                break;
            case CameraClearFlags.Depth:
                // Raylib clears colour and depth together; masking colour writes leaves only depth.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawCamera(Camera camera, int width, int height)
    {
        Clear(camera, width, height);
        var projection = GpuSpace.Projection(camera, width / (float)height);
        var view = GpuSpace.View(camera);

        // What BeginMode3D does, with our own matrices: System.Numerics' row-major memory is OpenGL's column-major.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        var eye = GpuSpace.ToGpu(camera.transform.position);
        shader.SetLighting(lighting, eye);
        frustum = new ViewFrustum(view, projection);
        var mask = camera.cullingMask;
        var renderers = RenderRegistry.Renderers;
        var transparentCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!InView(renderer, mask, out var mesh))
            {
                continue;
            }

            var material = renderer.sharedMaterial;
            if (material is { isTransparent: true })
            {
                if (transparentCount == transparent.Length)
                {
                    Array.Resize(ref transparent, transparent.Length * 2);
                }

                var distance = Vector3.DistanceSquared(GpuSpace.ToGpu(renderer.transform.position), eye);
                transparent[transparentCount++] = new TransparentDraw(renderer, distance);
                continue;
            }

            DrawRenderer(renderer, mesh, material, opaque: true);
        }

        DrawOutlines(camera);
        shadows.Draw(shader, mask);

        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparentCount; i++)
            {
                var renderer = transparent[i].Renderer;
                DrawRenderer(renderer, renderer.filter!.sharedMesh!, renderer.sharedMaterial, opaque: false);
                transparent[i] = default;
            }

            Rlgl.EnableDepthMask();
        }

        particles.Draw(RenderRegistry.ParticleSystems, camera, shader, meshes, textures);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // Whether the renderer is on, on one of the mask's layers, has a mesh to draw and reaches into the current frustum.
    private bool InView(MeshRenderer renderer, LayerMask mask, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out EngineMesh? mesh)
    {
        mesh = null;
        if (!renderer.isActiveAndEnabled || !mask.Contains(renderer.sceneObject.layer) || renderer.filter?.sharedMesh is not { } shared || !shared.Exists())
        {
            return false;
        }

        if (!meshes.TryGet(shared, out _, out var sphere) || !frustum.Intersects(sphere, renderer.transform.localToWorldMatrix))
        {
            return false;
        }

        mesh = shared;
        return true;
    }

    // Whether a pass of the camera into a target of this size would draw anything: a mesh in view, a particle, a
    // blob shadow or an outline on its layers.
    private bool DrawsAnything(Camera camera, int width, int height)
    {
        frustum = new ViewFrustum(GpuSpace.View(camera), GpuSpace.Projection(camera, width / (float)height));
        var mask = camera.cullingMask;
        var renderers = RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (InView(renderers[i], mask, out _))
            {
                return true;
            }
        }

        var emitters = RenderRegistry.ParticleSystems;
        for (var i = 0; i < emitters.Count; i++)
        {
            if (emitters[i].isActiveAndEnabled && emitters[i].particleCount > 0 && camera.Draws(emitters[i].sceneObject.layer))
            {
                return true;
            }
        }

        var outlines = RenderRegistry.Outlines;
        for (var i = 0; i < outlines.Count; i++)
        {
            if (outlines[i].isActiveAndEnabled && camera.Draws(outlines[i].sceneObject.layer))
            {
                return true;
            }
        }

        return shadows.AnyOn(mask);
    }

    private void DrawRenderer(MeshRenderer renderer, EngineMesh mesh, EngineMaterial? material, bool opaque)
    {
        if (!meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        var color = material?.color ?? Platform.Color.white;
        var lit = material is not { isUnlit: true };
        var paint = material is not null && material.shader == PaintShader;
        var texture = material is null ? null : paint ? material.GetTexture(EngineMaterial.Manipulator) : material.mainTexture;
        shader.SetSurface(new Vector4(color.r, color.g, color.b, color.a), lit, opaque, textures.Id(texture), texture is not RenderTexture, paint);
        var model = GpuSpace.ToGpu(renderer.transform.localToWorldMatrix);

        // DrawMesh takes Raylib's matrix layout, the transpose of System.Numerics'.
        Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(model));
    }

    /// <summary>
    /// Outlines as hulls: each outlined mesh drawn a little larger in the outline colour without writing depth,
    /// then the mesh again over it, so only the rim outside the silhouette stays coloured.
    /// </summary>
    private void DrawOutlines(Camera camera)
    {
        var outlines = RenderRegistry.Outlines;
        if (outlines.Count == 0)
        {
            return;
        }

        var tan = MathF.Tan(camera.fieldOfView * 0.5f * Maths.Deg2Rad);
        var eye = camera.transform.position;
        for (var o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            if (!outline.isActiveAndEnabled || !camera.Draws(outline.sceneObject.layer) || outline.outlineWidth <= 0f)
            {
                continue;
            }

            var distance = MathF.Max(Vector3.Distance(outline.transform.position, eye), camera.nearClipPlane);
            var worldWidth = camera.orthographic
                ? outline.outlineWidth * 2f * camera.orthographicSize / LabelPainter.ReferenceHeight
                : outline.outlineWidth * 2f * distance * tan / LabelPainter.ReferenceHeight;
            var c = outline.outlineColor;
            var hullColor = new Vector4(c.r, c.g, c.b, 1f);
            var renderers = outline.renderers;

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!renderer.isActiveAndEnabled || renderer.filter?.sharedMesh is not { } mesh || !mesh.Exists() || !meshes.TryGet(mesh, out var gpu, out var sphere)
                    || !frustum.Intersects(sphere, renderer.transform.localToWorldMatrix))
                {
                    continue;
                }

                var t = renderer.transform;
                var bounds = mesh.bounds;
                var worldSize = bounds.size * Vector3.Abs(t.lossyScale);
                var grow = Vector3.One + (new Vector3(2f * worldWidth) / Vector3.Max(worldSize, new Vector3(1e-3f)));
                var hull = Matrix4x4.CreateTranslation(-bounds.center) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(bounds.center) * t.localToWorldMatrix;
                shader.SetSurface(hullColor, lit: false, opaque: true);
                Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(GpuSpace.ToGpu(hull)));
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (renderer.sharedMaterial is not { isTransparent: true } && InView(renderer, LayerMask.Everything, out var mesh))
                {
                    DrawRenderer(renderer, mesh, renderer.sharedMaterial, opaque: true);
                }
            }
        }
    }


    /// <summary>A transparent renderer waiting to be drawn; sorts farthest first.</summary>
    private readonly record struct TransparentDraw(MeshRenderer Renderer, float DistanceSquared) : IComparable<TransparentDraw>
    {
        /// <inheritdoc/>
        public int CompareTo(TransparentDraw other) => other.DistanceSquared.CompareTo(DistanceSquared);
    }
}
