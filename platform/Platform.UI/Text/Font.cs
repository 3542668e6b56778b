namespace Platform.UI;

/// <summary>
/// A font asset: a TTF file in content and its metrics. Text is measured from the metrics, so layout is the same
/// with and without a window; the backend loads <see cref="contentPath"/> (or <see cref="filePath"/>) to draw it.
/// Bold runs advance by <see cref="BoldExtra"/> of the em size more per glyph, which a backend's faux bold (the
/// glyph drawn twice, offset sideways) fills.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>The extra advance of a bold glyph, as a fraction of the em size.</summary>
    public const float BoldExtra = 0.04f;

    private Font(TrueTypeFont metrics, string filePath, string contentPath)
    {
        this.metrics = metrics;
        this.filePath = filePath;
        this.contentPath = contentPath;
        name = Path.GetFileNameWithoutExtension(filePath);
    }

    /// <summary>The font's metrics.</summary>
    public TrueTypeFont metrics { get; }

    /// <summary>The file on disk.</summary>
    public string filePath { get; }

    /// <summary>The content path, or empty for a font loaded from a file outside content.</summary>
    public string contentPath { get; }

    /// <summary>Reads a font file from disk.</summary>
    public static Font FromFile(string path, string contentPath = "")
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new IOException($"Font.FromFile: cannot read '{path}': {e.Message}", e);
        }

        try
        {
            return new Font(TrueTypeFont.Parse(bytes), path, contentPath);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Font.FromFile '{path}': {e.Message}", e);
        }
    }

    /// <summary>The height above the baseline at an em size.</summary>
    public float Ascent(float size) => metrics.ascender * size / metrics.unitsPerEm;

    /// <summary>The depth below the baseline at an em size (positive).</summary>
    public float Descent(float size) => -metrics.descender * size / metrics.unitsPerEm;

    /// <summary>The baseline-to-baseline distance at an em size.</summary>
    public float LineHeight(float size) => (metrics.ascender - metrics.descender + metrics.lineGap) * size / metrics.unitsPerEm;

    /// <summary>The kerning between two characters at an em size (negative pulls them together).</summary>
    public float Kerning(int left, int right, float size) =>
        metrics.Kerning(metrics.GlyphOf(left), metrics.GlyphOf(right)) * size / metrics.unitsPerEm;

    /// <summary>The advance of a character after another (kerning included; −1 for none before), at an em size and style.</summary>
    public float Advance(int previous, int codepoint, float size, FontStyle style)
    {
        var glyph = metrics.GlyphOf(codepoint);
        var units = metrics.Advance(glyph);
        if (previous >= 0)
        {
            units += metrics.Kerning(metrics.GlyphOf(previous), glyph);
        }

        var advance = units * size / metrics.unitsPerEm;
        return (style & FontStyle.Bold) != 0 ? advance + (BoldExtra * size) : advance;
    }
}
