/*
 * Parse finds the tables through the directory, checks and decodes them, and passes the resulting
 * array and dictionaries to the private constructor, so an instance keeps no reference to the
 * file's bytes and does not change afterwards. Lookups take two steps: GlyphOf turns a code point
 * into a glyph index, and Advance and Kerning take such indexes. Their results are in font units,
 * which a caller scales by size / unitsPerEm. While parsing, Need checks a range against the
 * file's end before U16 and U32 read from it, which turns a truncated file into an
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Platform.UI;

/// <summary>
/// The metrics of a TrueType or OpenType font, read from its tables: units per em ("head"), ascender, descender
/// and line gap ("hhea"), advance widths ("hmtx"), the character map ("cmap", formats 4 and 12) and kerning pairs
/// ("kern" format 0, when present). Enough to lay text out exactly as a renderer of the same file would, with no
/// native library and no window.
/// </summary>
public sealed class TrueTypeFont
{
    /// <summary>
    /// Indexed by glyph, with one entry for each glyph that maxp counts, so Advance needs no
    /// special case for glyphs that share the last metric.
    /// </summary>
    private readonly ushort[] advances;
    private readonly Dictionary<int, ushort> charToGlyph;
    /// <summary>
    /// The key holds the left glyph in the high 16 bits and the right glyph in the low 16: left 5
    /// and right 9 give 0x00050009. ReadKern and Kerning must build it alike.
    /// </summary>
    private readonly Dictionary<uint, short> kerning;
    /// <summary>
    /// A copy of the map for code points 0 to 127, so GlyphOf answers those by index instead of
    /// hashing.
    /// </summary>
    private readonly ushort[] asciiGlyphs = new ushort[128];

    private TrueTypeFont(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances, Dictionary<int, ushort> charToGlyph, Dictionary<uint, short> kerning)
    {
        this.unitsPerEm = unitsPerEm;
        this.ascender = ascender;
        this.descender = descender;
        this.lineGap = lineGap;
        this.advances = advances;
        this.charToGlyph = charToGlyph;
        this.kerning = kerning;
        // Code points missing from the map become 0 here, the same answer the dictionary lookup
        // gives for an absent key.
        for (var c = 0; c < asciiGlyphs.Length; c++)
        {
            asciiGlyphs[c] = charToGlyph.GetValueOrDefault(c);
        }
    }

    /// <summary>Font units per em.</summary>
    public int unitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int descender { get; }

    /// <summary>Extra space between lines, in font units.</summary>
    public int lineGap { get; }

    /// <summary>Number of glyphs with metrics.</summary>
    public int glyphCount => advances.Length;

    /// <summary>Number of kerning pairs.</summary>
    public int kerningPairCount => kerning.Count;

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> naming the table that is wrong.</summary>
    public static TrueTypeFont Parse(ReadOnlySpan<byte> data)
    {
        // Covers the header reads at 0 and 4 below, which have no Need call of their own.
        if (data.Length < 12)
        {
            throw new InvalidDataException("TrueTypeFont: the file is too short for a font header.");
        }

        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            throw new InvalidDataException($"TrueTypeFont: not a TrueType or OpenType font (version 0x{version:X8}).");
        }

        var tableCount = U16(data, 4);
        // −1 means not found. If a tag occurs twice, the last record wins.
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, kern = -1, maxp = -1;
        for (var i = 0; i < tableCount; i++)
        {
            // Records are 16 bytes and follow the 12-byte header, with the table's offset at byte
            // 8: record 2 starts at 44 and its offset is read at 52. The record's length field is
            // not read, so later checks are against the end of the file, not of the table.
            var record = 12 + (i * 16);
            Need(data, record + 16, "table directory");
            var tag = data.Slice(record, 4);
            var offset = (int)U32(data, record + 8);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
            else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
            else if (tag.SequenceEqual("kern"u8)) kern = offset;
            else if (tag.SequenceEqual("maxp"u8)) maxp = offset;
        }

        // An offset of 2^31 or more turned negative in the cast, so it also ends up here as
        // missing. The kern table is optional and is left out of the test.
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            throw new InvalidDataException("TrueTypeFont: a required table (head, hhea, hmtx, cmap or maxp) is missing.");
        }

        Need(data, head + 20, "head");
        var unitsPerEm = U16(data, head + 18);
        if (unitsPerEm == 0)
        {
            throw new InvalidDataException("TrueTypeFont: the head table gives 0 units per em.");
        }

        Need(data, hhea + 36, "hhea");
        // The cast to short restores the sign: 0xFF38 reads as 65336 unsigned but means −200, as a
        // descender usually needs.
        var ascender = (short)U16(data, hhea + 4);
        var descender = (short)U16(data, hhea + 6);
        var lineGap = (short)U16(data, hhea + 8);
        var metricsCount = U16(data, hhea + 34);
        Need(data, maxp + 6, "maxp");
        var glyphs = U16(data, maxp + 4);
        // With 0 metrics the index of the last metric below would be −1, and the read would land
        // before the hmtx table.
        if (metricsCount == 0 || metricsCount > glyphs)
        {
            throw new InvalidDataException($"TrueTypeFont: hhea lists {metricsCount} metrics for {glyphs} glyphs.");
        }

        Need(data, hmtx + (metricsCount * 4), "hmtx");
        var advances = new ushort[glyphs];
        // Each metric takes 4 bytes, of which the first 2 are the advance. With 3 metrics and 5
        // glyphs, glyphs 2, 3 and 4 all read the record at hmtx + 8.
        for (var g = 0; g < glyphs; g++)
        {
            // Glyphs past the last metric repeat its advance (monospaced tails).
            advances[g] = U16(data, hmtx + (Math.Min(g, metricsCount - 1) * 4));
        }

        var map = ReadCmap(data, cmap);
        var pairs = kern >= 0 ? ReadKern(data, kern) : [];
        return new TrueTypeFont(unitsPerEm, ascender, descender, lineGap, advances, map, pairs);
    }

    /// <summary>The glyph of a code point; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphOf(int codepoint) =>
        (uint)codepoint < (uint)asciiGlyphs.Length ? asciiGlyphs[codepoint] : charToGlyph.GetValueOrDefault(codepoint);

    /// <summary>Whether the font maps the code point to a glyph.</summary>
    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>The advance of a glyph in font units.</summary>
    public int Advance(int glyph) => (uint)glyph < (uint)advances.Length ? advances[glyph] : 0;

    /// <summary>The kerning between two glyphs in font units (negative pulls them together).</summary>
    public int Kerning(int left, int right) =>
        kerning.Count == 0 ? 0 : kerning.GetValueOrDefault(((uint)left << 16) | (uint)right);

    /// <summary>
    /// Scores the subtables, then expands only the best one into a dictionary from code point to
    /// glyph; subtables are not merged.
    /// </summary>
    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        Need(data, cmap + 4, "cmap");
        var count = U16(data, cmap + 2);
        var best = -1;
        var bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            Need(data, record + 8, "cmap");
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + (int)U32(data, record + 4);
            Need(data, offset + 2, "cmap subtable");
            var format = U16(data, offset);

            // Prefer the full Unicode map (format 12), then the basic plane (format 4).
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // The strict comparison keeps the first of equally scored subtables, and a score of 0
            // is never chosen, so best stays −1 when nothing fits.
            if (score > bestScore)
            {
                bestScore = score;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("TrueTypeFont: the cmap table has no Unicode map of format 4 or 12.");
        }

        var map = new Dictionary<int, ushort>();
        // Only formats 4 and 12 score above 0, so the else branch can assume 12.
        if (U16(data, best) == 4)
        {
            Need(data, best + 14, "cmap format 4");
            // The field stores twice the segment count. Four parallel arrays follow, with 2
            // padding bytes after the first: for 3 segments they start at best + 14, + 22, + 28
            // and + 34.
            var segments = U16(data, best + 6) / 2;
            var ends = best + 14;
            var starts = ends + (segments * 2) + 2;
            var deltas = starts + (segments * 2);
            var rangeOffsets = deltas + (segments * 2);
            Need(data, rangeOffsets + (segments * 2), "cmap format 4");
            for (var s = 0; s < segments; s++)
            {
                int end = U16(data, ends + (s * 2));
                int start = U16(data, starts + (s * 2));
                var delta = (short)U16(data, deltas + (s * 2));
                int rangeOffset = U16(data, rangeOffsets + (s * 2));
                // The range includes its end. 0xFFFF is skipped because the format closes its
                // segment list with it rather than mapping a character.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        // The sum wraps at 65536: c = 65 with delta −36 gives glyph 29, while c =
                        // 20 with delta −30 gives 65526.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset counts from its own slot in the array, hence the s * 2.
                        // For s = 1, rangeOffset = 4 and c = start + 2, the glyph is at
                        // rangeOffsets + 2 + 4 + 4.
                        var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                        Need(data, at + 2, "cmap format 4 glyph array");
                        glyph = U16(data, at);
                        // A 0 in the glyph array means missing; adding delta would turn it into
                        // some real glyph.
                        if (glyph != 0)
                        {
                            glyph = (glyph + delta) & 0xFFFF;
                        }
                    }

                    if (glyph != 0)
                    {
                        map[c] = (ushort)glyph;
                    }
                }
            }
        }
        else
        {
            Need(data, best + 16, "cmap format 12");
            var groups = (int)U32(data, best + 12);
            Need(data, best + 16 + (groups * 12), "cmap format 12");
            for (var g = 0; g < groups; g++)
            {
                // A group is 12 bytes: first code point, last code point (inclusive) and the glyph
                // of the first. Later code points take consecutive glyphs, so a group starting at
                // 0x1F600 with glyph 500 maps 0x1F602 to 502.
                var at = best + 16 + (g * 12);
                var start = (int)U32(data, at);
                var end = (int)U32(data, at + 4);
                var glyph = (int)U32(data, at + 8);
                for (var c = start; c <= end; c++)
                {
                    map[c] = (ushort)(glyph + (c - start));
                }
            }
        }

        return map;
    }

    /// <summary>
    /// Collects the pairs of the usable subtables into one dictionary; a pair listed again replaces
    /// the earlier value.
    /// </summary>
    private static Dictionary<uint, short> ReadKern(ReadOnlySpan<byte> data, int kern)
    {
        var pairs = new Dictionary<uint, short>();
        Need(data, kern + 4, "kern");
        if (U16(data, kern) != 0)
        {
            // Only the common (Microsoft) version 0 layout; others are ignored rather than misread.
            return pairs;
        }

        var tables = U16(data, kern + 2);
        var at = kern + 4;
        for (var t = 0; t < tables; t++)
        {
            Need(data, at + 6, "kern subtable");
            var length = U16(data, at + 2);
            var coverage = U16(data, at + 4);
            // The high byte of coverage is the format and the low bits are flags, so 0x0001 is a
            // plain horizontal format 0 table.
            var format = coverage >> 8;
            var horizontal = (coverage & 1) != 0;
            var minimum = (coverage & 2) != 0;
            var crossStream = (coverage & 4) != 0;
            // Minimum values and cross-stream shifts are not adjustments to a horizontal advance,
            // so storing them would corrupt Kerning's results.
            if (format == 0 && horizontal && !minimum && !crossStream)
            {
                Need(data, at + 14, "kern subtable");
                var count = U16(data, at + 6);
                // Pairs are 6 bytes each after 14 bytes of headers: 100 pairs end at at + 614.
                Need(data, at + 14 + (count * 6), "kern pairs");
                for (var p = 0; p < count; p++)
                {
                    var pair = at + 14 + (p * 6);
                    // The left and right glyphs are adjacent 16-bit values, so one big-endian
                    // 32-bit read yields the key Kerning looks up.
                    pairs[U32(data, pair)] = (short)U16(data, pair + 4);
                }
            }

            // Large subtables overflow the 16-bit length; the pairs' count is authoritative for format 0.
            at += format == 0 ? 14 + (U16(data, at + 6) * 6) : length;
        }

        return pairs;
    }

    /// <summary>
    /// Takes the exclusive end of a range, so end equal to data.Length passes. The negative test
    /// catches offsets that wrapped past the int range.
    /// </summary>
    private static void Need(ReadOnlySpan<byte> data, int end, string table)
    {
        if (end > data.Length || end < 0)
        {
            throw new InvalidDataException($"TrueTypeFont: the {table} table runs past the end of the file.");
        }
    }

    /// <summary>
    /// Font files are big-endian on every platform. Call Need first: Slice reports a bad range as
    /// ArgumentOutOfRangeException, which FontImporter does not turn into a ContentException.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
