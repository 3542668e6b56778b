using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Places parsed text in a box: measures each character from the font's metrics (kerning included), breaks lines at
/// line breaks and, when wrapping, at the last space that fits (a word longer than the line is cut), and aligns each
/// line. Line boxes are as tall as the largest size on the line when the line height is automatic, else as tall as
/// the base size's line. Results are in the box's coordinates with the origin at its top left, y up (so below 0).
/// </summary>
public sealed class TextLayout
{
    private Entry[] items = new Entry[64];
    private Line[] lines = new Line[8];
    private int itemCount;
    private int lineCount;

    /// <summary>Number of laid-out items (characters and sprites).</summary>
    public int ItemCount => itemCount;

    /// <summary>Number of lines.</summary>
    public int LineCount => lineCount;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The total height of the line boxes.</summary>
    public float Height { get; private set; }

    /// <summary>A laid-out item: the span it belongs to, its character (or −1 for a sprite) and where it sits.</summary>
    public ref readonly Entry this[int index] => ref items[index];

    /// <summary>A line: its items [first, first + count), its width, and its baseline.</summary>
    public ref readonly Line GetLine(int index) => ref lines[index];

    /// <summary>
    /// Lays text out. <paramref name="maxWidth"/> applies when <paramref name="wrap"/>; <paramref name="boxWidth"/>
    /// and <paramref name="boxHeight"/> only align.
    /// </summary>
    public void Build(RichTextParser text, Font font, float baseSize, bool wrap, float maxWidth, bool autoLineHeight, float lineSpacing, TextAnchor alignment, float boxWidth, float boxHeight, SpriteSheet? sheet)
    {
        itemCount = 0;
        lineCount = 0;
        var chars = text.Chars;
        var spans = text.Spans;
        for (var s = 0; s < spans.Length; s++)
        {
            var span = spans[s];
            if (span.sprite >= 0)
            {
                var sprite = sheet?.Get(span.sprite);
                var height = font.Ascent(span.size) + font.Descent(span.size);
                var width = sprite is null ? 0f : height * sprite.aspect;
                Push(new Entry { span = s, codepoint = -1, advance = width, charIndex = span.start });
                continue;
            }

            var previous = -1;
            for (var c = span.start; c < span.start + span.length; c++)
            {
                var ch = chars[c];
                var advance = ch == '\n' ? 0f : font.Advance(-1, ch, span.size, span.style);
                if (previous >= 0 && ch != '\n')
                {
                    // Kerning moves this character, so it belongs to the advance of the one before.
                    items[itemCount - 1].advance += font.Kerning(previous, ch, span.size);
                }

                Push(new Entry { span = s, codepoint = ch, advance = advance, charIndex = c });
                previous = ch == '\n' ? -1 : ch;
            }
        }

        BreakLines(wrap, maxWidth);
        PlaceLines(text, font, baseSize, autoLineHeight, lineSpacing, alignment, boxWidth, boxHeight);
    }

    private void BreakLines(bool wrap, float maxWidth)
    {
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < itemCount)
        {
            ref var item = ref items[i];
            if (item.codepoint == '\n')
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }

            var isSpace = item.codepoint == ' ';
            if (wrap && !isSpace && width + item.advance > maxWidth + 0.001f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break after the last space; the word that overflowed starts the next line.
                    AddLine(lineStart, lastSpace + 1);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(lineStart, i);
                    lineStart = i;
                }

                width = 0f;
                for (var k = lineStart; k < i; k++)
                {
                    width += items[k].advance;
                }

                lastSpace = -1;
                continue;
            }

            if (isSpace)
            {
                lastSpace = i;
            }

            width += item.advance;
            i++;
        }

        AddLine(lineStart, itemCount);
    }

    private void AddLine(int start, int end)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        lines[lineCount++] = new Line { first = start, count = end - start };
    }

    private void PlaceLines(RichTextParser text, Font font, float baseSize, bool autoLineHeight, float lineSpacing, TextAnchor alignment, float boxWidth, float boxHeight)
    {
        var spans = text.Spans;
        var top = 0f;
        var widest = 0f;
        for (var l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            var size = baseSize;
            if (autoLineHeight)
            {
                // An empty line keeps the size of its line break, or the size of the text before it.
                size = line.count > 0 ? 0f : (itemCount > 0 && line.first > 0 ? spans[items[line.first - 1].span].size : baseSize);
                for (var k = line.first; k < line.first + line.count; k++)
                {
                    size = MathF.Max(size, spans[items[k].span].size);
                }
            }

            var lineHeight = font.LineHeight(size) * lineSpacing;
            var gap = font.LineHeight(size) - font.Ascent(size) - font.Descent(size);
            line.baseline = top - (gap / 2f) - font.Ascent(size);
            line.height = lineHeight;
            top -= lineHeight;

            var x = 0f;
            var visible = 0f;
            for (var k = line.first; k < line.first + line.count; k++)
            {
                ref var item = ref items[k];
                item.x = x;
                x += item.advance;
                if (item.codepoint != ' ' && item.codepoint != '\n')
                {
                    visible = x;
                }
            }

            line.width = visible;
            widest = MathF.Max(widest, visible);
        }

        Width = widest;
        Height = -top;

        var alignX = ((int)alignment % 3) * 0.5f;
        var alignY = ((int)alignment / 3) * 0.5f;
        var shiftY = -(boxHeight - Height) * alignY;
        for (var l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            line.offsetX = (boxWidth - line.width) * alignX;
            line.baseline += shiftY;
        }
    }

    private void Push(in Entry item)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[itemCount++] = item;
    }

    /// <summary>
    /// Where a caret before character <paramref name="charIndex"/> of the plain text stands: x from the box's left,
    /// and the baseline of its line (both relative to the box's top left).
    /// </summary>
    public Vector2 CaretPosition(int charIndex)
    {
        if (lineCount == 0)
        {
            return Vector2.Zero;
        }

        for (var l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            for (var k = line.first; k < line.first + line.count; k++)
            {
                if (items[k].charIndex >= charIndex)
                {
                    return new Vector2(line.offsetX + items[k].x, line.baseline);
                }
            }
        }

        // Past the last character: the end of the last line (which is empty after a final line break).
        ref var last = ref lines[lineCount - 1];
        var end = last.count > 0 ? items[last.first + last.count - 1].x + items[last.first + last.count - 1].advance : 0f;
        return new Vector2(last.offsetX + end, last.baseline);
    }

    /// <summary>A laid-out character or sprite.</summary>
    public struct Entry
    {
        /// <summary>The span index.</summary>
        public int span;

        /// <summary>The character, or −1 for a sprite.</summary>
        public int codepoint;

        /// <summary>Index of the character in the plain text (a sprite: the index of the next character).</summary>
        public int charIndex;

        /// <summary>How far the pen moves.</summary>
        public float advance;

        /// <summary>Pen position from the line's start.</summary>
        public float x;
    }

    /// <summary>A laid-out line.</summary>
    public struct Line
    {
        /// <summary>First item.</summary>
        public int first;

        /// <summary>Number of items.</summary>
        public int count;

        /// <summary>Width without trailing spaces.</summary>
        public float width;

        /// <summary>The line box's height.</summary>
        public float height;

        /// <summary>The baseline's y from the box's top (negative).</summary>
        public float baseline;

        /// <summary>Horizontal offset from alignment.</summary>
        public float offsetX;
    }
}
