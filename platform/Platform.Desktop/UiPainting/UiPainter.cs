using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using RaylibFont = Raylib_cs.Font;
using RaylibTexture = Raylib_cs.Texture2D;
using UiFont = Platform.UI.Font;
using UiTexture = Platform.Rendering.Texture;
using Platform.Desktop.Drawing3D;

namespace Platform.Desktop.UiPainting;

/// <summary>
/// Draws every root canvas's <see cref="DrawList"/> over the 3D picture at full window resolution, command by
/// command, with rlgl: quads, rounded rectangles (tessellated here, with a half-pixel fading edge), text runs from per-size font atlases, scissor
/// clips and stencil masks, then the keyboard focus's frame over everything. Fonts are rasterised once per file and atlas size, textures uploaded once and again
/// when their version changes, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // Latin-1, Latin Extended-A, general punctuation, arrows, shapes and a few symbols the UI uses.
    private static readonly (int First, int Last)[] CodepointRanges =
        [(0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2199), (0x25A0, 0x25CF), (0x2605, 0x2606), (0x2713, 0x2717)];

    // Texture alpha of zero must not mark the stencil, so mask shapes draw with this fragment shader.
    private const string DiscardShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a <= 0.0) discard;
            finalColor = texel * colDiffuse * fragColor;
        }
        """;

    // Half the width of a rounded shape's fading edge, in pixels.
    private const float FringeHalfWidth = 0.5f;

    private readonly Dictionary<string, FontAtlases> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<UiTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly RenderTargets targets;
    private readonly List<UiTexture> released = [];
    private readonly Vector2[] outline = new Vector2[UiGeometry.MaxOutlinePoints];
    private readonly Vector2[] outlineUv = new Vector2[UiGeometry.MaxOutlinePoints];
    private readonly Vector2[] inner = new Vector2[UiGeometry.MaxOutlinePoints];
    private readonly Vector2[] outer = new Vector2[UiGeometry.MaxOutlinePoints];
    private readonly GlStencil stencil;
    private readonly Rect[] focusBars = new Rect[4];
    private Shader discard;
    private bool hasDiscard;
    private bool warnedMissingFont;
    private int screenHeight;
    private bool stencilOn;
    private StencilCompare currentCompare;
    private int currentRef;

    /// <summary>Binds the stencil calls and compiles the mask shader; the window must be open.</summary>
    public UiPainter(RenderTargets renderTargets)
    {
        targets = renderTargets;
        stencil = new GlStencil();
        if (!stencil.Available)
        {
            Log.Warning($"[Renderer] UI masks draw unclipped: {stencil.Reason}.");
        }

        discard = Raylib.LoadShaderFromMemory(null!, DiscardShader);
        hasDiscard = Raylib.IsShaderValid(discard);
    }

    /// <summary>Textures held on the GPU now.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Draws the canvases in order, lowest sorting order first.</summary>
    public void Draw(IReadOnlyList<Canvas> canvases, int height)
    {
        ReleaseDestroyed();
        if (canvases.Count == 0)
        {
            return;
        }

        screenHeight = height;
        Rlgl.DrawRenderBatchActive();

        // Mirrored and rotated UI comes in either winding; none of it is a back face.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (stencil.Available)
        {
            stencil.Clear();
            stencil.Off();
        }

        stencilOn = false;
        currentCompare = StencilCompare.Disabled;
        currentRef = 0;
        var clipped = false;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }

            clipped |= DrawList(canvas.drawList);
            DrawParticles(canvas);
        }

        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            Raylib.EndScissorMode();
        }

        if (stencil.Available)
        {
            stencil.Off();
        }

        DrawFocus();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the font atlases, textures and shader.</summary>
    public void Dispose()
    {
        foreach (var pair in fonts)
        {
            pair.Value.Dispose();
        }

        fonts.Clear();
        foreach (var pair in textures)
        {
            pair.Value.Dispose();
        }

        textures.Clear();
        if (hasDiscard)
        {
            Raylib.UnloadShader(discard);
            hasDiscard = false;
        }
    }

    private static Raylib_cs.Color ToRaylib(Platform.Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));


    // Returns whether a scissor is still set when the list ends (a list may end inside a clip only if it is malformed).
    private bool DrawList(DrawList list)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        var glyphs = list.Glyphs;
        var writing = false;
        var clipped = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.kind)
            {
                case DrawCommandKind.Quads:
                    Test(in command, writing);
                    DrawQuads(in command, vertices, writing);
                    break;
                case DrawCommandKind.RoundedRect:
                    // A clear shape changes no pixel (a raycast target, a faded panel), but it may still mark a mask.
                    if (writing || command.color.a > 0f)
                    {
                        Test(in command, writing);
                        DrawRoundedRect(in command);
                    }

                    break;
                case DrawCommandKind.Text:
                    if (!writing)
                    {
                        Test(in command, writing);
                        DrawText(in command, glyphs);
                    }

                    break;
                case DrawCommandKind.PushClip:
                    Clip(command.rect);
                    clipped = true;
                    break;
                case DrawCommandKind.PopClip:
                    if (command.rect.width > 0f && command.rect.height > 0f)
                    {
                        Clip(command.rect);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                        clipped = false;
                    }

                    break;
                case DrawCommandKind.BeginStencilWrite:
                case DrawCommandKind.BeginStencilErase:
                    if (stencil.Available)
                    {
                        BeginStencil(command.stencilRef, command.kind == DrawCommandKind.BeginStencilWrite);
                        writing = true;
                    }

                    break;
                case DrawCommandKind.EndStencilWrite:
                    if (writing)
                    {
                        EndStencil();
                        writing = false;
                    }

                    break;
            }
        }

        if (writing)
        {
            EndStencil();
        }

        return clipped;
    }

    // Everything is drawn as quads: when rlgl's batch runs out of draw calls it flushes inside SetTexture and
    // starts again in quad mode, which would turn a triangle list begun before into garbage.
    private static void Begin() => Rlgl.Begin(DrawMode.Quads);

    private void Clip(Rect rect)
    {
        var (x, y, w, h) = UiGeometry.Scissor(rect, screenHeight);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    // While a mask is written its shapes ignore their own test: the write itself compares against the outer value.
    private void Test(in DrawCommand command, bool writing)
    {
        if (writing || !stencil.Available)
        {
            return;
        }

        var compare = command.stencilCompare;
        if (compare == StencilCompare.Disabled)
        {
            if (stencilOn)
            {
                Rlgl.DrawRenderBatchActive();
                stencil.Off();
                stencilOn = false;
            }

            return;
        }

        if (stencilOn && compare == currentCompare && command.stencilRef == currentRef)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        stencil.Test(UiGeometry.GlCompare(compare), command.stencilRef);
        stencilOn = true;
        currentCompare = compare;
        currentRef = command.stencilRef;
    }

    private void BeginStencil(int reference, bool write)
    {
        Rlgl.DrawRenderBatchActive();
        stencil.Step(write ? reference - 1 : reference, write);
        Rlgl.ColorMask(false, false, false, false);
        if (hasDiscard)
        {
            Raylib.BeginShaderMode(discard);
        }

        stencilOn = false;
    }

    private void EndStencil()
    {
        Rlgl.DrawRenderBatchActive();
        if (hasDiscard)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.ColorMask(true, true, true, true);
        stencil.Off();
        stencilOn = false;
    }

    private void DrawQuads(in DrawCommand command, ReadOnlySpan<UIVertex> vertices, bool writing)
    {
        // rlgl draws a quad as the triangles 0-1-2 and 0-2-3, as the list asks.
        var end = command.first + (command.count * 4);
        Begin();
        var flip = Bind(command.texture);
        for (var v = command.first; v + 3 < end && v + 3 < vertices.Length; v += 4)
        {
            // A clear quad (the play area's full-window raycast target) would blend a whole screen of nothing.
            if (!writing && vertices[v].color.a <= 0f && vertices[v + 1].color.a <= 0f && vertices[v + 2].color.a <= 0f && vertices[v + 3].color.a <= 0f)
            {
                continue;
            }

            Vertex(in vertices[v], flip);
            Vertex(in vertices[v + 1], flip);
            Vertex(in vertices[v + 2], flip);
            Vertex(in vertices[v + 3], flip);
        }

        Rlgl.End();
    }

    private void Vertex(in UIVertex vertex, bool flip)
    {
        var c = vertex.color;
        Rlgl.Color4ub(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
        Rlgl.TexCoord2f(vertex.uv.X, flip ? 1f - vertex.uv.Y : vertex.uv.Y);
        Rlgl.Vertex2f(vertex.position.X, screenHeight - vertex.position.Y);
    }

    private void DrawRoundedRect(in DrawCommand command)
    {
        if (command.rect.width <= 0f || command.rect.height <= 0f)
        {
            return;
        }

        var count = UiGeometry.RoundedOutline(command.rect, command.rotation, command.radius, outline, outlineUv);
        UiGeometry.Fringe(outline.AsSpan(0, count), FringeHalfWidth, inner, outer);
        var color = ToRaylib(command.color);
        var clear = color with { A = 0 };
        var centre = command.rect.center;
        Begin();
        var flip = Bind(command.texture);
        for (var i = 0; i < count; i++)
        {
            // A fan from the centre, each triangle a quad whose last two corners coincide.
            var j = i + 1 == count ? 0 : i + 1;
            Corner(centre, new Vector2(0.5f, 0.5f), color, flip);
            Corner(inner[i], outlineUv[i], color, flip);
            Corner(inner[j], outlineUv[j], color, flip);
            Corner(inner[j], outlineUv[j], color, flip);
        }

        // The window has no multisampling (software GL pays for every sample), so the edge fades out itself.
        for (var i = 0; i < count; i++)
        {
            var j = i + 1 == count ? 0 : i + 1;
            Corner(inner[i], outlineUv[i], color, flip);
            Corner(outer[i], outlineUv[i], clear, flip);
            Corner(outer[j], outlineUv[j], clear, flip);
            Corner(inner[j], outlineUv[j], color, flip);
        }

        Rlgl.End();
    }

    // The focused control's frame: a light bar outside a dark one, so it shows on bright and dark panels alike.
    private void DrawFocus()
    {
        if (EventSystem.current is not { } events || !events.TryGetFocusBounds(out var bounds))
        {
            return;
        }

        FocusBars(bounds, 2f, 3f, new Raylib_cs.Color(20, 24, 40, 230));
        FocusBars(bounds, 5f, 4f, new Raylib_cs.Color(255, 214, 64, 255));
        Rlgl.DrawRenderBatchActive();
    }

    private void FocusBars(Rect bounds, float gap, float thickness, Raylib_cs.Color color)
    {
        UiGeometry.FocusFrame(bounds, gap, thickness, focusBars);
        Begin();
        Bind(null);
        for (var i = 0; i < focusBars.Length; i++)
        {
            var bar = focusBars[i];
            Corner(new Vector2(bar.x, bar.y), Vector2.Zero, color, false);
            Corner(new Vector2(bar.x, bar.yMax), Vector2.UnitY, color, false);
            Corner(new Vector2(bar.xMax, bar.yMax), Vector2.One, color, false);
            Corner(new Vector2(bar.xMax, bar.y), Vector2.UnitX, color, false);
        }

        Rlgl.End();
    }

    // Emitters on a canvas draw over its draw list, in its pixel space: a local-space emitter through its own
    // transform (which carries the canvas scale), a world-space one at the canvas scale.
    private void DrawParticles(Canvas canvas)
    {
        var emitters = RenderRegistry.ParticleSystems;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.particleCount == 0 || !emitter.isActiveAndEnabled || emitter.transform is not RectTransform || RootCanvasOf(emitter.transform) != canvas)
            {
                continue;
            }

            var local = emitter.simulationSpace == ParticleSimulationSpace.Local;
            var toCanvas = local ? emitter.transform.localToWorldMatrix : Matrix4x4.Identity;
            var scale = local ? MathF.Abs(emitter.transform.lossyScale.X) : canvas.scaleFactor;
            if (stencilOn)
            {
                stencil.Off();
                stencilOn = false;
            }

            Begin();
            Bind(emitter.material?.mainTexture as UiTexture);
            foreach (ref readonly var particle in emitter.particles)
            {
                var centre = Vector3.Transform(particle.position, toCanvas);
                var (c0, c1, c2, c3) = UiGeometry.ParticleQuad(new Vector2(centre.X, centre.Y), particle.size * scale, particle.rotation);
                var c = particle.color;
                var color = new Raylib_cs.Color(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
                Corner(c0, new Vector2(0f, 0f), color, false);
                Corner(c1, new Vector2(0f, 1f), color, false);
                Corner(c2, new Vector2(1f, 1f), color, false);
                Corner(c3, new Vector2(1f, 0f), color, false);
            }

            Rlgl.End();
        }
    }

    private static Canvas? RootCanvasOf(Transform transform)
    {
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is { } found)
            {
                root = found;
            }
        }

        return root;
    }

    private void Corner(Vector2 point, Vector2 uv, Raylib_cs.Color color, bool flip)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, flip ? 1f - uv.Y : uv.Y);
        Rlgl.Vertex2f(point.X, screenHeight - point.Y);
    }

    private void DrawText(in DrawCommand command, ReadOnlySpan<GlyphPlacement> glyphs)
    {
        if (command.font is not { } font || command.count == 0 || command.fontSize <= 0f)
        {
            return;
        }

        var pixels = UiGeometry.RaylibFontSize(font.metrics, command.fontSize);
        if (pixels < 1f || !TryAtlas(font, UiGeometry.AtlasSize(pixels), out var atlas))
        {
            return;
        }

        var scale = pixels / atlas.BaseSize;
        var ascent = font.Ascent(command.fontSize);
        var shear = (command.style & FontStyle.Italic) != 0 ? UiGeometry.ItalicShear : 0f;
        var bold = (command.style & FontStyle.Bold) != 0;
        var boldOffset = UiFont.BoldExtra * command.fontSize / 2f;
        var color = ToRaylib(command.color);
        var texture = atlas.Texture;
        var padding = atlas.GlyphPadding;
        Begin();
        Rlgl.SetTexture(texture.Id);
        var end = Math.Min(command.first + command.count, glyphs.Length);
        for (var g = command.first; g < end; g++)
        {
            var codepoint = glyphs[g].codepoint;
            if (codepoint is ' ' or '\t' or '\n' or '\r')
            {
                continue;
            }

            var index = Raylib.GetGlyphIndex(atlas, codepoint);
            var rec = atlas.Recs[index];
            var info = atlas.Glyphs[index];
            var baseline = screenHeight - glyphs[g].position.Y;
            var left = glyphs[g].position.X + ((info.OffsetX - padding) * scale);
            var top = baseline - ascent + ((info.OffsetY - padding) * scale);
            var width = (rec.Width + (2 * padding)) * scale;
            var height = (rec.Height + (2 * padding)) * scale;
            var u0 = (rec.X - padding) / texture.Width;
            var v0 = (rec.Y - padding) / texture.Height;
            var u1 = (rec.X + rec.Width + padding) / texture.Width;
            var v1 = (rec.Y + rec.Height + padding) / texture.Height;
            Glyph(left, top, width, height, baseline, shear, u0, v0, u1, v1, color);
            if (bold)
            {
                Glyph(left + boldOffset, top, width, height, baseline, shear, u0, v0, u1, v1, color);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One glyph box in window coordinates; italics lean the box by its height above the baseline.
    private static void Glyph(float left, float top, float width, float height, float baseline, float shear, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        var bottom = top + height;
        var topLean = (baseline - top) * shear;
        var bottomLean = (baseline - bottom) * shear;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left + topLean, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left + bottomLean, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(left + width + bottomLean, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(left + width + topLean, top);
    }

    private bool TryAtlas(UiFont font, int size, out RaylibFont atlas)
    {
        if (!fonts.TryGetValue(font.filePath, out var entry))
        {
            entry = new FontAtlases();
            fonts.Add(font.filePath, entry);
        }

        if (entry.TryGet(size, out atlas))
        {
            return true;
        }

        atlas = LoadAtlas(font.filePath, size);
        var valid = Raylib.IsFontValid(atlas) && atlas.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!valid)
        {
            if (!warnedMissingFont)
            {
                warnedMissingFont = true;
                Log.Warning($"[Renderer] The UI font {font.filePath} could not be loaded: its text is not drawn.");
            }

            return false;
        }

        entry.Add(size, atlas);
        return true;
    }

    private static RaylibFont LoadAtlas(string path, int size)
    {
        var count = 0;
        foreach (var (first, last) in CodepointRanges)
        {
            count += last - first + 1;
        }

        var codepoints = new int[count];
        var n = 0;
        foreach (var (first, last) in CodepointRanges)
        {
            for (var c = first; c <= last; c++)
            {
                codepoints[n++] = c;
            }
        }

        var font = Raylib.LoadFontEx(path, size, codepoints, count);
        if (Raylib.IsFontValid(font))
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        return font;
    }

    // Binds a command's texture (plain white when none) and says whether its v axis runs from the top.
    private bool Bind(UiTexture? texture)
    {
        if (!texture.Exists())
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            return false;
        }

        if (texture is Platform.Rendering.RenderTexture render)
        {
            // A camera's target, drawn earlier this frame; white until a camera has drawn into it.
            var id = targets.TextureId(render);
            Rlgl.SetTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
            return false;
        }

        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            textures.Add(texture, gpu);
        }

        gpu.Refresh(texture);
        Rlgl.SetTexture(gpu.Id != 0 ? gpu.Id : Rlgl.GetTextureIdDefault());
        return UiGeometry.RowsFromTop(texture);
    }

    private void ReleaseDestroyed()
    {
        foreach (var pair in textures)
        {
            if (!pair.Key.Exists())
            {
                released.Add(pair.Key);
            }
        }

        for (var i = 0; i < released.Count; i++)
        {
            textures[released[i]].Dispose();
            textures.Remove(released[i]);
        }

        released.Clear();
    }

    /// <summary>The atlases of one font file, a few sizes each.</summary>
    private sealed class FontAtlases : IDisposable
    {
        private readonly List<(int Size, RaylibFont Font)> sizes = [];

        public bool TryGet(int size, out RaylibFont font)
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                if (sizes[i].Size == size)
                {
                    font = sizes[i].Font;
                    return true;
                }
            }

            font = default;
            return false;
        }

        public void Add(int size, RaylibFont font) => sizes.Add((size, font));

        public void Dispose()
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                Raylib.UnloadFont(sizes[i].Font);
            }

            sizes.Clear();
        }
    }

    /// <summary>The GPU side of one UI texture from a file or pixels (render targets live in <see cref="RenderTargets"/>).</summary>
    private sealed class GpuTexture : IDisposable
    {
        private RaylibTexture texture;
        private bool loaded;
        private bool failed;
        private int version = -1;

        public uint Id => loaded ? texture.Id : 0;

        public void Refresh(UiTexture source)
        {
            if (failed || (loaded && version == source.version))
            {
                return;
            }

            switch (source)
            {
                case Platform.Rendering.Texture2D { pixels: { } pixels } image:
                    Upload(image, pixels);
                    break;
                case Platform.Rendering.Texture2D { contentPath: { } path }:
                    if (!loaded)
                    {
                        LoadFile(path);
                    }

                    break;
            }

            version = source.version;
        }

        public void Dispose()
        {
            if (!loaded)
            {
                return;
            }

            Raylib.UnloadTexture(texture);

            loaded = false;
        }

        private void Upload(Platform.Rendering.Texture2D image, byte[] pixels)
        {
            fixed (byte* data = pixels)
            {
                if (loaded && texture.Width == image.width && texture.Height == image.height)
                {
                    Raylib.UpdateTexture(texture, data);
                    return;
                }

                Dispose();
                var cpu = new Raylib_cs.Image { Data = data, Width = image.width, Height = image.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(cpu);
            }

            loaded = texture.Id != 0;
            failed = !loaded;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }

        private void LoadFile(string path)
        {
            var full = Assets.FullPathOf(path);
            texture = File.Exists(full) ? Raylib.LoadTexture(full) : default;
            loaded = texture.Id != 0;
            failed = !loaded;
            if (failed)
            {
                Log.Warning($"[Renderer] The UI texture {path} could not be loaded from {full}: it draws white.");
                return;
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

            // Repeating would let a bilinear sample at one edge take texels of the opposite edge: a sliver under a
            // rounded sprite drawn smaller than its pixels.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
    }
}
