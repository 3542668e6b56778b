using System.Globalization;

namespace Platform.UI;

/// <summary>
/// Turns marked-up text into plain characters and styled spans. Tags: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;,
/// &lt;color=name&gt; and &lt;color=#RRGGBB(AA)&gt; with their closing tags, &lt;sprite=N&gt;,
/// &lt;sprite name="x"&gt; and &lt;br&gt;. Tags nest; a closing tag ends the innermost open tag of its kind.
/// Anything that is not a well-formed known tag (an unknown name, a bad value, a closing tag with nothing open,
/// a '&lt;' without '&gt;', a sprite the sheet lacks) stays in the text as typed. Buffers are reused between parses.
/// </summary>
public sealed class RichTextParser
{
    private readonly List<float> sizes = [];
    private readonly List<Color> colors = [];
    private char[] chars = new char[64];
    private TextSpan[] spans = new TextSpan[8];
    private int charCount;
    private int spanCount;
    private int bold;
    private int italic;

    /// <summary>The plain text of the last parse.</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, charCount);

    /// <summary>The spans of the last parse, in order.</summary>
    public ReadOnlySpan<TextSpan> Spans => spans.AsSpan(0, spanCount);

    /// <summary>The plain text of the last parse as a string (allocates; for tests and tools).</summary>
    public string PlainText => new(Chars);

    /// <summary>Parses text; with <paramref name="rich"/> false every character is literal.</summary>
    public void Parse(string text, bool rich, float baseSize, Color baseColor, SpriteSheet? sheet)
    {
        charCount = 0;
        spanCount = 0;
        bold = 0;
        italic = 0;
        sizes.Clear();
        colors.Clear();
        sizes.Add(baseSize);
        colors.Add(baseColor);
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, sheet, out var end))
            {
                i = end;
                continue;
            }

            AddChar(text[i]);
            i++;
        }
    }

    private bool TryTag(string text, int open, SpriteSheet? sheet, out int end)
    {
        end = text.IndexOf('>', open + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(open + 1, end - open - 1);
        end++;
        if (body.Length == 0 || body.IndexOf('<') >= 0)
        {
            return false;
        }

        switch (body)
        {
            case "b":
                bold++;
                return true;
            case "/b" when bold > 0:
                bold--;
                return true;
            case "i":
                italic++;
                return true;
            case "/i" when italic > 0:
                italic--;
                return true;
            case "br":
                AddChar('\n');
                return true;
            case "/size" when sizes.Count > 1:
                sizes.RemoveAt(sizes.Count - 1);
                return true;
            case "/color" when colors.Count > 1:
                colors.RemoveAt(colors.Count - 1);
                return true;
        }

        if (body.StartsWith("size="))
        {
            var value = Unquote(body[5..]);
            var percent = value.EndsWith("%");
            if (percent)
            {
                value = value[..^1];
            }
            else if (value.EndsWith("px"))
            {
                value = value[..^2];
            }

            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f && float.IsFinite(size))
            {
                // A percentage is of the base size, as in "<size=150%>".
                sizes.Add(percent ? sizes[0] * size / 100f : size);
                return true;
            }

            return false;
        }

        if (body.StartsWith("color="))
        {
            var value = Unquote(body[6..]);
            if (value.Length > 0 && Color.TryParse(value.ToString(), out var color) && (value[0] == '#' || char.IsLetter(value[0])))
            {
                colors.Add(color);
                return true;
            }

            return false;
        }

        if (sheet is not null && body.StartsWith("sprite"))
        {
            var rest = body[6..];
            var index = -1;
            if (rest.StartsWith("="))
            {
                if (!int.TryParse(Unquote(rest[1..]), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                {
                    return false;
                }
            }
            else if (rest.StartsWith(" name="))
            {
                var spriteName = Unquote(rest[6..]);
                index = spriteName.Length == 0 ? -1 : sheet.IndexOf(spriteName.ToString());
            }
            else
            {
                return false;
            }

            if (index < 0 || index >= sheet.Count)
            {
                return false;
            }

            AddSprite(index);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        return value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
    }

    private void AddChar(char c)
    {
        if (charCount == chars.Length)
        {
            Array.Resize(ref chars, chars.Length * 2);
        }

        chars[charCount] = c;
        var style = CurrentStyle();
        var size = sizes[^1];
        var color = colors[^1];
        if (spanCount > 0)
        {
            ref var last = ref spans[spanCount - 1];
            if (last.sprite < 0 && last.style == style && last.size == size && last.color == color && last.start + last.length == charCount)
            {
                last.length++;
                charCount++;
                return;
            }
        }

        ref var span = ref PushSpan();
        span.start = charCount;
        span.length = 1;
        span.style = style;
        span.size = size;
        span.color = color;
        span.sprite = -1;
        charCount++;
    }

    private void AddSprite(int index)
    {
        ref var span = ref PushSpan();
        span.start = charCount;
        span.length = 0;
        span.style = CurrentStyle();
        span.size = sizes[^1];
        span.color = colors[^1];
        span.sprite = index;
    }

    private ref TextSpan PushSpan()
    {
        if (spanCount == spans.Length)
        {
            Array.Resize(ref spans, spans.Length * 2);
        }

        return ref spans[spanCount++];
    }

    private FontStyle CurrentStyle() => (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal);
}
