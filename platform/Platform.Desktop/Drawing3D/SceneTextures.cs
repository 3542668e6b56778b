/*
 * Turns a material's texture into a GPU id that can be sampled, falling back to Raylib's default
 * texture whenever there is nothing to show. Id sends render textures to the shared RenderTargets
 * and handles images through a per-image Entry, which Refresh fills or updates on demand.
 * FreeDestroyed drops entries whose image no longer exists, and Dispose unloads the rest; neither
 * touches the render targets, which this class only borrows.
 */
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// GPU copies of the textures materials use: pixel textures uploaded again when their version changes, content files
/// loaded once, render textures from the shared <see cref="RenderTargets"/>. Missing ones sample white.
/// </summary>
internal sealed unsafe class SceneTextures : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two images with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<Platform.Rendering.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Rendering.Texture2D> gone = [];
    private readonly RenderTargets targets;

    /// <summary>Textures from render targets come from <paramref name="renderTargets"/>.</summary>
    public SceneTextures(RenderTargets renderTargets) => targets = renderTargets;

    /// <summary>The GPU id to sample for a texture; Raylib's white texture for none.</summary>
    public uint Id(Texture? texture)
    {
        if (!texture.Exists())
        {
            return Rlgl.GetTextureIdDefault();
        }

        switch (texture)
        {
            case RenderTexture render:
                var id = targets.TextureId(render);
                // Id 0 means nothing has drawn into the render texture yet; looking it up does not
                // create a target.
                return id != 0 ? id : Rlgl.GetTextureIdDefault();
            case Platform.Rendering.Texture2D image:
                if (!entries.TryGetValue(image, out var entry))
                {
                    entry = new Entry();
                    entries.Add(image, entry);
                }

                Refresh(image, entry);
                return entry.Texture.Id != 0 ? entry.Texture.Id : Rlgl.GetTextureIdDefault();
            default:
                return Rlgl.GetTextureIdDefault();
        }
    }

    /// <summary>Frees the copies of destroyed textures.</summary>
    public void FreeDestroyed()
    {
        foreach (var (image, entry) in entries)
        {
            if (!image.Exists())
            {
                Unload(entry);
                gone.Add(image);
            }
        }

        // Removal waits until the enumeration above has ended; the list is then emptied for the
        // next call.
        for (var i = 0; i < gone.Count; i++)
        {
            entries.Remove(gone[i]);
        }

        gone.Clear();
    }

    /// <summary>Frees every copy.</summary>
    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
            // Clearing the handle sets its id to 0, so a second Unload of the same entry does
            // nothing.
            entry.Texture = default;
        }
    }

    private static void Refresh(Platform.Rendering.Texture2D image, Entry entry)
    {
        // A failure is final for the entry, so its warning is logged once rather than on every
        // lookup. Otherwise work is needed only for a missing copy or a changed version: uploaded
        // at 3 and now at 4, the pixels go up again.
        if (entry.Failed || (entry.Texture.Id != 0 && entry.Version == image.version))
        {
            return;
        }

        entry.Version = image.version;
        if (image.pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                if (entry.Texture.Id != 0)
                {
                    // Overwrites the existing texture in place, so its id, filter and wrap stay as
                    // first set.
                    Raylib.UpdateTexture(entry.Texture, data);
                    return;
                }

                // Data points into the pinned managed array, so the upload must finish inside the
                // fixed block and this image must not be unloaded through Raylib.
                var cpu = new Image { Data = data, Width = image.width, Height = image.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = Raylib.LoadTextureFromImage(cpu);
            }
        }
        else if (image.contentPath is { } path)
        {
            var full = Assets.FullPathOf(path);
            entry.Texture = File.Exists(full) ? Raylib.LoadTexture(full) : default;
        }

        // Also catches an image with neither pixels nor a content path, whose id is still 0.
        entry.Failed = entry.Texture.Id == 0;
        if (entry.Failed)
        {
            Log.Warning($"[Renderer] The texture '{image.name}' could not be put on the GPU: it samples white.");
            return;
        }

        Raylib.SetTextureFilter(entry.Texture, image.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
    }

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public bool Failed;
    }
}
