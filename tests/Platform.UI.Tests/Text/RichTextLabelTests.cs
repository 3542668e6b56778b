/*
 * Checks how labels measure, wrap, align and draw text, including rich text tags and inline
 * sprites. Label builds a centred box with a fixed font and size. Tests of measurement read
 * preferredWidth, preferredHeight or textLayout straight away, without a frame, and see later
 * property changes there too. Tests of drawing call ui.Frame() first and read glyphs, commands and
 * vertices from the canvas's draw list.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI.Tests;

public sealed class RichTextLabelTests
{
    private static Font Font => UIFixture.Font;

    private static (UIFixture Ui, RichTextLabel Label) Label(string text, float width = 400f, float height = 200f)
    {
        var ui = UIFixture.Start();
        var label = UIFixture.Box("Label", ui.Root, width, height, typeof(RichTextLabel)).GetComponent<RichTextLabel>()!;
        label.font = Font;
        // This size makes advances easy to check by hand: an A of 1401 font units is 14.01 units
        // wide.
        label.fontSize = 20.48f;
        label.text = text;
        return (ui, label);
    }

    [Fact]
    public void PreferredWidth_IsAdvancesWithKerning()
    {
        var (_, label) = Label("AV");

        // At 20.48 units per em, one font unit is 0.01: 1401 + 1401 − 131 units.
        Assert.Equal(26.71f, label.preferredWidth, 3);
    }

    [Fact]
    public void BoldRun_AdvancesFurther()
    {
        var (_, plain) = Label("AAAA");
        var plainWidth = plain.preferredWidth;

        // The same label is measured again after its text changes, so the width must be worked out
        // afresh. Bold adds BoldExtra, a fraction of the font size, to each of the four advances.
        plain.text = "<b>AAAA</b>";

        Assert.Equal(plainWidth + (4 * Font.BoldExtra * 20.48f), plain.preferredWidth, 3);
    }

    [Fact]
    public void Wrapping_BreaksAtTheLastSpaceThatFits()
    {
        // "AAA " is 48.54 units wide; two words fit in 100, three do not.
        var (_, label) = Label("AAA AAA AAA", width: 100f);

        var layout = label.textLayout;

        Assert.Equal(2, layout.LineCount);
        // The space at the break belongs to the first line: 8 characters there and 3 on the second
        // account for all 11.
        Assert.Equal(8, layout.GetLine(0).count);
        Assert.Equal(3, layout.GetLine(1).count);
        Assert.Equal(2 * Font.LineHeight(20.48f), label.preferredHeight, 3);
    }

    [Fact]
    public void WordLongerThanLine_IsCut()
    {
        var (_, label) = Label("AAAAAAAAAA", width: 50f);

        // An A is 14.01 wide, so three take 42.03 and a fourth would pass 50. Ten letters split as
        // 3, 3, 3 and 1.
        Assert.Equal(4, label.textLayout.LineCount);
    }

    [Fact]
    public void NoWrapping_KeepsOneLine()
    {
        var (_, label) = Label("AAA AAA AAA", width: 100f);
        label.enableWordWrapping = false;

        // The text needs about 139 units and runs past the 100-unit box instead of breaking.
        Assert.Equal(1, label.textLayout.LineCount);
    }

    [Fact]
    public void AutoLineHeight_FollowsTheLargestSizeOnTheLine()
    {
        var (_, label) = Label("<size=40.96>Big</size>\nsmall");

        Assert.Equal(Font.LineHeight(40.96f) + Font.LineHeight(20.48f), label.preferredHeight, 3);

        // With this off, each line takes the height of the label's own font size, whatever sizes
        // its tags set.
        label.autoLineHeight = false;

        Assert.Equal(2 * Font.LineHeight(20.48f), label.preferredHeight, 3);
    }

    /// <summary>
    /// The fractions say how much of the spare room goes before the text: none, half or all of it,
    /// to the left and above.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_PlacesFirstGlyph(TextAnchor alignment, float fx, float fy)
    {
        var (ui, label) = Label("AV");
        label.alignment = alignment;

        ui.Frame();

        // The box spans x 340–740 and y 860–1060; the line is 26.71 wide and one line tall.
        var lineHeight = Font.LineHeight(20.48f);
        var glyph = ui.Canvas.drawList.Glyphs[0];
        Assert.Equal('A', glyph.codepoint);
        Assert.Equal(340f + ((400f - 26.71f) * fx), glyph.position.X, 0.01f);
        // A glyph's position lies on the baseline, one ascent below the top of its line. The 0.01f
        // is a tolerance, not a number of decimals.
        Assert.Equal(1060f - ((200f - lineHeight) * fy) - Font.Ascent(20.48f), glyph.position.Y, 0.01f);

        // V starts after A's advance pulled in by the A–V kerning: 14.01 − 1.31.
        Assert.Equal(340f + 12.70f + ((400f - 26.71f) * fx), ui.Canvas.drawList.Glyphs[1].position.X, 0.01f);
    }

    [Fact]
    public void Runs_CarryStyleSizeAndColour()
    {
        var (ui, label) = Label("a<b><color=#FF000080>b</color></b>");
        label.color = new Color(1f, 1f, 1f, 0.5f);

        ui.Frame();

        var runs = ui.Canvas.drawList.Commands.ToArray().Where(c => c.kind == DrawCommandKind.Text).ToArray();
        // The bold and colour tags open together around one letter, so they start one new run, not
        // two.
        Assert.Equal(2, runs.Length);
        Assert.Equal(FontStyle.Normal, runs[0].style);
        Assert.Equal(FontStyle.Bold, runs[1].style);
        // The tag's colour is multiplied by the label's. Hex 80 is 128, so the alpha is 128 / 255
        // × 0.5, about 0.25.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f * 0.5f), runs[1].color);
        Assert.Same(Font, runs[1].font);
        Assert.Equal(20.48f, runs[1].fontSize, 4);
    }

    [Fact]
    public void InlineSprite_DrawsInTheLineAndTakesRoom()
    {
        // 20 × 10 pixels at four bytes each. The aspect of 2 sets the width the sprite takes in
        // the line.
        var sprite = Sprite.Create(new Texture2D(20, 10, new byte[800]), "coin");
        var (ui, label) = Label("<sprite name=\"coin\">A");
        label.spriteSheet = SpriteSheet.FromSprites([sprite]);

        ui.Frame();

        // The sprite is as tall as the font's ascent and descent together, and its bottom edge
        // lies one descent below the baseline.
        var height = Font.Ascent(20.48f) + Font.Descent(20.48f);
        var quads = ui.Canvas.drawList.Commands.ToArray().Single(c => c.kind == DrawCommandKind.Quads);
        Assert.Same(sprite.texture, quads.texture);
        var v = ui.Canvas.drawList.Vertices;
        Assert.Equal(new Vector2(340f, 1060f - Font.Ascent(20.48f) - Font.Descent(20.48f)), v[0].position);
        Assert.Equal(2f * height, v[2].position.X - v[0].position.X, 3);
        // The letter starts where the sprite ends, so the sprite advances the line by its full
        // width.
        Assert.Equal(340f + (2f * height), ui.Canvas.drawList.Glyphs[0].position.X, 2);
        Assert.Equal("A", label.parsedText);
    }

    [Fact]
    public void FitterOnLabel_SizesToText()
    {
        var (ui, label) = Label("AV AV");
        // The first call adds the fitter and the second finds it again, so both settings land on
        // one component.
        label.gameObjectFitter().horizontalFit = FitMode.PreferredSize;
        label.gameObjectFitter().verticalFit = FitMode.PreferredSize;

        ui.Frame();

        Assert.Equal(label.preferredWidth, label.rectTransform.rect.width, 3);
        Assert.Equal(Font.LineHeight(20.48f), label.rectTransform.rect.height, 3);
    }

    /// <summary>
    /// An index names the gap before that character. Index 2 is the end of the first line, before
    /// the break, 3 the start of the second, and 4, one past the last character, the end of the
    /// text.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(1, 12.70f, 0)]
    [InlineData(2, 26.71f, 0)]
    [InlineData(3, 0f, 1)]
    [InlineData(4, 14.01f, 1)]
    public void CaretPosition_FollowsCharactersAndLines(int index, float x, int line)
    {
        // Before the V the caret stands where the kerned V is drawn, 12.70 rather than A's full 14.01.
        var (_, label) = Label("AV\nA");

        var caret = label.textLayout.CaretPosition(index);

        Assert.Equal(x, caret.X, 0.01f);
        Assert.Equal(label.textLayout.GetLine(line).baseline, caret.Y);
    }

    [Fact]
    public void PlainText_DrawsTagsAsCharacters()
    {
        var ui = UIFixture.Start();
        var text = UIFixture.Box("Text", ui.Root, 400f, 100f, typeof(Text)).GetComponent<Text>()!;
        text.font = Font;
        text.text = "<b>";

        ui.Frame();

        // Text does not parse tags: all three characters are drawn, where a RichTextLabel would
        // take them as markup.
        Assert.Equal(3, ui.Canvas.drawList.Glyphs.Length);
        Assert.Equal('<', ui.Canvas.drawList.Glyphs[0].codepoint);
    }
}

internal static class LabelExtensions
{
    /// <summary>
    /// Returns the label's fitter, adding one only when there is none, so repeated calls configure
    /// the same component.
    /// </summary>
    public static ContentSizeFitter gameObjectFitter(this TextGraphic label) =>
        label.GetComponent<ContentSizeFitter>() ?? label.sceneObject.AddComponent<ContentSizeFitter>();
}
