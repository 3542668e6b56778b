/*
 * Pins TrueTypeFont's table reading to known numbers from the fixture's DejaVu Sans file, then
 * covers refusal of damaged data and loading through Assets. The metric tests share the font that
 * UIFixture loads once and caches. Their literals belong to that exact font file, so replacing it
 * means replacing them too.
 */
namespace Platform.UI.Tests;

public sealed class TrueTypeFontTests
{
    private static TrueTypeFont Metrics => UIFixture.Font.metrics;

    [Fact]
    public void HeaderTables_GiveVerticalMetrics()
    {
        Assert.Equal(2048, Metrics.unitsPerEm);
        Assert.Equal(1901, Metrics.ascender);
        Assert.Equal(-483, Metrics.descender);
        Assert.Equal(0, Metrics.lineGap);
    }

    /// <summary>
    /// Advances are in font units, 2048 to the em, so 'A' at 1401 is about 0.68 em wide.
    /// </summary>
    [Theory]
    [InlineData('A', 36, 1401)]
    [InlineData('W', 58, 2025)]
    [InlineData(' ', 3, 651)]
    [InlineData('€', 2948, 1303)]
    public void Cmap_AndHmtx_GiveGlyphAndAdvance(char c, int glyph, int advance)
    {
        Assert.Equal(glyph, Metrics.GlyphOf(c));
        Assert.Equal(advance, Metrics.Advance(glyph));
    }

    [Fact]
    public void UnmappedCharacter_IsTheMissingGlyph()
    {
        // U+E000 opens the Private Use Area; a character the font doesn't map falls back to glyph
        // 0.
        Assert.Equal(0, Metrics.GlyphOf(0xE000));
        Assert.False(Metrics.HasGlyph(0xE000));
    }

    [Fact]
    public void KernTable_PullsAVTogether()
    {
        Assert.Equal(-131, Metrics.Kerning(Metrics.GlyphOf('A'), Metrics.GlyphOf('V')));
        Assert.Equal(0, Metrics.Kerning(Metrics.GlyphOf('A'), Metrics.GlyphOf(' ')));
    }

    /// <summary>
    /// Zero is an empty file, 11 stops one byte short of the 12-byte TrueType header, and 200 is
    /// far too short for the font's tables.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void TruncatedFile_IsRefusedWithAMessage(int length)
    {
        var bytes = File.ReadAllBytes(UIFixture.Font.filePath)[..length];

        var error = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(bytes));

        Assert.StartsWith("TrueTypeFont:", error.Message);
    }

    [Fact]
    public void FontInContent_LoadsThroughAssets_BadFontIsLogged()
    {
        // Starting the fixture resets the engine and attaches the log sink that the last assertion
        // reads, so it must come before the loads.
        var ui = UIFixture.Start();
        var root = Path.Combine(Path.GetTempPath(), "cloudstep-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        try
        {
            File.Copy(UIFixture.Font.filePath, Path.Combine(root, "fonts", "Main.ttf"));
            File.WriteAllText(Path.Combine(root, "fonts", "Broken.ttf"), "not a font");
            Assets.contentRoot = root;

            var font = Assets.Load<Font>("fonts/Main.ttf");
            var broken = Assets.Load<Font>("fonts/Broken.ttf");

            Assert.NotNull(font);
            Assert.Equal("fonts/Main.ttf", font.contentPath);
            // A bad font gives null and a log entry naming the file, not an exception to the
            // caller.
            Assert.Null(broken);
            Assert.Contains(ui.Log.Entries, e => e.Message.Contains("fonts/Broken.ttf") && e.Message.Contains("TrueTypeFont"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
