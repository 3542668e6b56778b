/*
 * Checks how RichTextParser turns tagged text into plain characters plus spans that carry a style,
 * size, colour and sprite index. Most tests go through Parse, which fixes the base size at 36, the
 * colour at white and the sprite sheet to two entries, so expected values can be written as
 * literals. Describe then flattens the spans into strings, letting one comparison cover text,
 * order and formatting together. Tags the parser can't apply are expected to survive as ordinary
 * text.
 */
using Platform.Rendering;

namespace Platform.UI.Tests;

public sealed class RichTextParserTests
{
    /// <summary>
    /// Order matters: "coin" is index 0 and "gem" is index 1, and the sprite tests expect those
    /// numbers. The byte arrays hold four bytes a pixel, so 4 × 4 needs 64 and 8 × 4 needs 128.
    /// </summary>
    private static readonly SpriteSheet Sheet = SpriteSheet.FromSprites(
    [
        Sprite.Create(new Texture2D(4, 4, new byte[64]), "coin"),
        Sprite.Create(new Texture2D(8, 4, new byte[128]), "gem"),
    ]);

    private static RichTextParser Parse(string text)
    {
        var parser = new RichTextParser();
        parser.Parse(text, rich: true, baseSize: 36f, Color.white, Sheet);
        return parser;
    }

    /// <summary>Each span as "text|style|size|colour-hex" or "#sprite|…" for sprites.</summary>
    private static string[] Describe(RichTextParser parser)
    {
        var chars = parser.Chars.ToString();
        // A sprite index of 0 is valid, so the test is for zero or more; text spans carry -1.
        return parser.Spans.ToArray()
            .Select(s => (s.sprite >= 0 ? "#" + s.sprite : chars.Substring(s.start, s.length)) + "|" + s.style + "|" + s.size + "|" + s.color.ToHex())
            .ToArray();
    }

    [Fact]
    public void NestedStyleTags_CombineAndUnwind()
    {
        var parser = Parse("<b>bold <i>both</i></b> plain");

        Assert.Equal("bold both plain", parser.PlainText);
        Assert.Equal(["bold |Bold|36|#FFFFFFFF", "both|Bold, Italic|36|#FFFFFFFF", " plain|Normal|36|#FFFFFFFF"], Describe(parser));
    }

    [Fact]
    public void NestedSizeAndColour_CloseInnermostFirst()
    {
        // Sizes unwind like a stack: 36, 20, 30, back to 20 at the first close, then 36. The
        // colour closes between the two size closes without disturbing the size.
        var parser = Parse("<size=20>a<color=red>b<size=30>c</size>d</color>e</size>f<color=#00FF0080>g</color>");

        Assert.Equal(
            ["a|Normal|20|#FFFFFFFF", "b|Normal|20|#FF0000FF", "c|Normal|30|#FF0000FF", "d|Normal|20|#FF0000FF", "e|Normal|20|#FFFFFFFF", "f|Normal|36|#FFFFFFFF", "g|Normal|36|#00FF0080"],
            Describe(parser));
    }

    [Fact]
    public void PercentSize_IsOfTheBaseSize()
    {
        // 150% of the base size 36 is 54.
        Assert.Equal(54f, Parse("<size=150%>x</size>").Spans[0].size);
    }

    [Theory]
    [InlineData("<sprite name=\"gem\"> 12", "#1", " 12")]
    [InlineData("<sprite name=coin>x", "#0", "x")]
    [InlineData("<sprite=1>", "#1", "")]
    public void SpriteTags_BecomeSpriteSpans(string text, string sprite, string plain)
    {
        var parser = Parse(text);

        Assert.Equal(plain, parser.PlainText);
        Assert.StartsWith(sprite + "|", Describe(parser)[0]);
    }

    /// <summary>
    /// These fail for different reasons: bad values, a close with nothing open, unknown names, an
    /// unterminated tag, and sprite 7 in a sheet of two.
    /// </summary>
    [Theory]
    [InlineData("<size=abc>x")]
    [InlineData("a < b and c > d")]
    [InlineData("</b>x")]
    [InlineData("<unknown>y")]
    [InlineData("<color=notacolour>z")]
    [InlineData("<sprite name=\"nope\">")]
    [InlineData("<sprite=7>")]
    [InlineData("<b")]
    [InlineData("<>")]
    public void MalformedTag_StaysAsText(string text)
    {
        var parser = Parse(text);

        Assert.Equal(text, parser.PlainText);
        Assert.All(parser.Spans.ToArray(), s => Assert.Equal(-1, s.sprite));
    }

    [Fact]
    public void LineBreakTagAndNewline_AreBothLineBreaks()
    {
        Assert.Equal("a\nb\nc", Parse("a<br>b\nc").PlainText);
    }

    [Fact]
    public void RichTextOff_KeepsTagsLiterally()
    {
        var parser = new RichTextParser();

        parser.Parse("<b>x</b>", rich: false, 10f, Color.white, Sheet);

        Assert.Equal("<b>x</b>", parser.PlainText);
        Assert.Equal(FontStyle.Normal, Assert.Single(parser.Spans.ToArray()).style);
    }
}
