using System.Numerics;
using System.Text;
using Platform.Rendering;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Platform.Desktop.UiPainting;

/// <summary>
/// Draws <see cref="ScreenLabel"/>s at full window resolution with the font shipped in content. Each label's text
/// is encoded once and again only when it changes, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class LabelPainter : IDisposable
{
    /// <summary>The content file of the label font.</summary>
    public const string FontPath = "fonts/DejaVuSans.ttf";

    /// <summary>The reference screen height that label sizes are given in.</summary>
    public const float ReferenceHeight = 1920f;

    // Glyphs are rasterised once this large and filtered down. Latin-1 and Latin Extended-A cover the game's
    // languages; the punctuation block adds dashes, curly quotes and the ellipsis, then the euro and trade marks.
    private const int AtlasSize = 72;
    private static readonly (int First, int Last)[] CodepointRanges = [(0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122)];

    private readonly Dictionary<ScreenLabel, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextLabel, Entry> worldEntries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> staleWorld = [];
    private readonly List<ScreenLabel> stale = [];
    private Font font;
    private bool fontLoaded;
    private bool ownsFont;

    /// <summary>The letter height in window pixels of a label size given in reference pixels.</summary>
    public static float PixelSize(float fontSize, int screenHeight) => MathF.Max(0f, fontSize) * screenHeight / ReferenceHeight;

    /// <summary>
    /// The top-left corner, in window pixels (origin top left, y down), of text of <paramref name="size"/> whose
    /// centre sits at <paramref name="anchor"/> (screen fractions, origin bottom left).
    /// </summary>
    public static Vector2 TopLeft(Vector2 anchor, Vector2 size, int screenWidth, int screenHeight) =>
        new((anchor.X * screenWidth) - (size.X * 0.5f), ((1f - anchor.Y) * screenHeight) - (size.Y * 0.5f));

    /// <summary>Draws every enabled label.</summary>
    public void Draw(IReadOnlyList<ScreenLabel> labels, int screenWidth, int screenHeight)
    {
        Prune();
        if (labels.Count == 0)
        {
            return;
        }

        EnsureFont();
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.isActiveAndEnabled || string.IsNullOrEmpty(label.text))
            {
                continue;
            }

            if (!entries.TryGetValue(label, out var entry))
            {
                entry = new Entry();
                entries.Add(label, entry);
            }

            Encode(entry, label.text);

            var pixels = PixelSize(label.fontSize, screenHeight);
            if (pixels < 1f)
            {
                continue;
            }

            fixed (byte* text = entry.Utf8)
            {
                var size = Raylib.MeasureTextEx(font, (sbyte*)text, pixels, 0f);
                var position = TopLeft(label.anchor, size, screenWidth, screenHeight);
                Raylib.DrawTextEx(font, (sbyte*)text, position, pixels, 0f, ToRaylib(label.color));
            }
        }
    }

    /// <summary>
    /// Draws the 3D labels that <paramref name="camera"/> sees, over its picture: each at its world point, sized by
    /// its letter height in world units at that distance, with an outline.
    /// </summary>
    public void DrawWorld(IReadOnlyList<TextLabel> labels, Camera camera, int screenWidth, int screenHeight)
    {
        PruneWorld();
        if (labels.Count == 0)
        {
            return;
        }

        EnsureFont();
        var tan = MathF.Tan(camera.fieldOfView * 0.5f * Maths.Deg2Rad);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.isActiveAndEnabled || string.IsNullOrEmpty(label.text) || !camera.Draws(label.sceneObject.layer))
            {
                continue;
            }

            var point = camera.WorldToScreenPoint(label.worldPosition);
            if (point.Z <= camera.nearClipPlane)
            {
                continue;
            }

            var pixels = camera.orthographic
                ? label.fontSize * screenHeight / (2f * camera.orthographicSize)
                : label.fontSize * screenHeight / (2f * point.Z * tan);
            if (pixels < 2f)
            {
                continue;
            }

            if (!worldEntries.TryGetValue(label, out var entry))
            {
                entry = new Entry();
                worldEntries.Add(label, entry);
            }

            Encode(entry, label.text);
            fixed (byte* text = entry.Utf8)
            {
                var size = Raylib.MeasureTextEx(font, (sbyte*)text, pixels, 0f);
                var position = new Vector2(point.X - (size.X * 0.5f), screenHeight - point.Y - (size.Y * 0.5f));
                var outline = label.outlineWidth * pixels;
                if (outline >= 0.5f)
                {
                    var shade = ToRaylib(label.outlineColor);
                    for (var k = 0; k < 8; k++)
                    {
                        var angle = k * MathF.PI * 0.25f;
                        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                        Raylib.DrawTextEx(font, (sbyte*)text, position + offset, pixels, 0f, shade);
                    }
                }

                Raylib.DrawTextEx(font, (sbyte*)text, position, pixels, 0f, ToRaylib(label.color));
            }
        }
    }

    /// <summary>Frees the font (unless it is Raylib's own) and forgets the encoded texts.</summary>
    public void Dispose()
    {
        if (fontLoaded && ownsFont)
        {
            Raylib.UnloadFont(font);
        }

        fontLoaded = false;
        entries.Clear();
        worldEntries.Clear();
    }

    private static RaylibColor ToRaylib(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));


    // Encodes only when the text changed, so steady frames allocate nothing.
    private static void Encode(Entry entry, string text)
    {
        if (ReferenceEquals(entry.Text, text))
        {
            return;
        }

        entry.Text = text;
        entry.Utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, entry.Utf8);
    }

    private void PruneWorld()
    {
        foreach (var pair in worldEntries)
        {
            if (!pair.Key.Exists())
            {
                staleWorld.Add(pair.Key);
            }
        }

        for (var i = 0; i < staleWorld.Count; i++)
        {
            worldEntries.Remove(staleWorld[i]);
        }

        staleWorld.Clear();
    }

    private void Prune()
    {
        foreach (var pair in entries)
        {
            if (!pair.Key.Exists())
            {
                stale.Add(pair.Key);
            }
        }

        for (var i = 0; i < stale.Count; i++)
        {
            entries.Remove(stale[i]);
        }

        stale.Clear();
    }

    private void EnsureFont()
    {
        if (fontLoaded)
        {
            return;
        }

        fontLoaded = true;

        var path = Assets.FullPathOf(FontPath);
        if (File.Exists(path))
        {
            var codepoints = new List<int>();
            foreach (var (first, last) in CodepointRanges)
            {
                for (var c = first; c <= last; c++)
                {
                    codepoints.Add(c);
                }
            }

            font = Raylib.LoadFontEx(path, AtlasSize, [.. codepoints], codepoints.Count);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                ownsFont = true;
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return;
            }
        }

        Log.Warning($"[Renderer] The label font {FontPath} could not be loaded from {Assets.contentRoot}: using Raylib's built-in font.");
        font = Raylib.GetFontDefault();
        ownsFont = false;
    }

    private sealed class Entry
    {
        public string? Text;
        public byte[] Utf8 = [];
    }
}
