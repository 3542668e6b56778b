using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// The GPU targets of the engine's render textures, shared by the cameras that draw into them and the raw images
/// that show them. A target is made on first use and freed once its texture is released or destroyed.
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> gone = [];

    /// <summary>The target of a render texture, made now if it has none.</summary>
    public RenderTexture2D Get(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target))
        {
            // LoadRenderTexture attaches a 24-bit depth renderbuffer, which serves every requested depth.
            target = Raylib.LoadRenderTexture(texture.width, texture.height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            targets[texture] = target;
        }

        return target;
    }

    /// <summary>
    /// Makes <paramref name="target"/> (a bilinear-filtered, edge-clamped render texture of the renderer's own,
    /// loaded when <paramref name="loaded"/>) <paramref name="width"/> × <paramref name="height"/>, replacing it when
    /// its size differs.
    /// </summary>
    public static void EnsureSize(ref RenderTexture2D target, ref bool loaded, int width, int height)
    {
        if (loaded && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        // Scaled up with bilinear sampling, a repeating target would blend its bottom row into the top one.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        loaded = true;
    }

    /// <summary>The colour texture's GPU id of a render texture, or 0 while nothing has drawn into it.</summary>
    public uint TextureId(RenderTexture texture) => targets.TryGetValue(texture, out var target) ? target.Texture.Id : 0u;

    /// <summary>Frees the targets of released and destroyed render textures.</summary>
    public void FreeReleased()
    {
        foreach (var (texture, target) in targets)
        {
            if (!texture.isCreated || !texture.Exists())
            {
                Raylib.UnloadRenderTexture(target);
                gone.Add(texture);
            }
        }

        for (var i = 0; i < gone.Count; i++)
        {
            targets.Remove(gone[i]);
        }

        gone.Clear();
    }

    /// <summary>Frees every target.</summary>
    public void Dispose()
    {
        foreach (var target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        targets.Clear();
    }
}
