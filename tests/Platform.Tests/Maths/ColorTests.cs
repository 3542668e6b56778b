// In Platform.Tests, not Platform.Tests.Maths: a namespace of that name would hide the Maths class from every test.
namespace Platform.Tests;

/// <summary>Colours: the text forms content writes them in.</summary>
public sealed class ColorTests
{
    /// <summary>Each accepted form parses to its channels.</summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#00F", 0f, 0f, 1f, 1f)]
    [InlineData("#0000FF80", 0f, 0f, 1f, 128f / 255f)]
    [InlineData("#33669900", 0.2f, 0.4f, 0.6f, 0f)]
    [InlineData("white", 1f, 1f, 1f, 1f)]
    [InlineData("  Red ", 1f, 0f, 0f, 1f)]
    [InlineData("GREY", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("clear", 0f, 0f, 0f, 0f)]
    public void TryParse_AcceptedForms(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParse(text, out var color));

        Assert.Equal(new Color(r, g, b, a), color);
    }

    /// <summary>Texts that are not colours are refused and leave the default colour.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#1234")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GGGGGG")]
    [InlineData("#-12345")]
    [InlineData("reddish")]
    public void TryParse_RefusesOtherTexts(string? text)
    {
        Assert.False(Color.TryParse(text, out var color));

        Assert.Equal(default, color);
    }

    /// <summary>Parse names the bad text; ToHex gives back a form Parse reads.</summary>
    [Fact]
    public void ParseAndToHex_RoundTripAndReportBadText()
    {
        var error = Assert.Throws<FormatException>(() => Color.Parse("tomato-ish"));
        Assert.Contains("'tomato-ish'", error.Message);

        var color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.Equal("#336699CC", color.ToHex());
        Assert.Equal(color, Color.Parse(color.ToHex()));
    }
}
