/*
 * Checks the arithmetic that places label text: font size scaled by window height, and the
 * top-left corner worked out from an anchor.
 */
using System.Numerics;
using Platform.Desktop.UiPainting;

namespace Platform.Desktop.Tests;

public sealed class LabelPainterTests
{
    /// <summary>
    /// Sizes are relative to a height of 1920: 150 at 1280 gives 150 * 1280 / 1920 = 100. A
    /// negative size becomes 0.
    /// </summary>
    [Theory]
    [InlineData(64f, 1920, 64f)]
    [InlineData(64f, 960, 32f)]
    [InlineData(150f, 1280, 100f)]
    [InlineData(-5f, 960, 0f)]
    public void LabelSize_ScalesWithTheWindowHeight(float fontSize, int height, float pixels) =>
        Assert.Equal(pixels, LabelPainter.PixelSize(fontSize, height), 4);

    /// <summary>
    /// Anchors count from the bottom left, corners from the top left. For (0.5, 0.9) with 100 by 40
    /// text, x is 270 - 50 = 220 and y is 960 - 864 - 20 = 76. Nothing is clamped, so edge anchors
    /// push half the text outside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 220f, 460f)]
    [InlineData(0.5f, 0.9f, 220f, 76f)]
    [InlineData(0f, 0f, -50f, 940f)]
    [InlineData(1f, 1f, 490f, -20f)]
    public void Anchor_CentresTheTextFromTheBottomLeft(float anchorX, float anchorY, float left, float top)
    {
        var corner = LabelPainter.TopLeft(new Vector2(anchorX, anchorY), new Vector2(100f, 40f), 540, 960);
        Assert.Equal(left, corner.X, 3);
        Assert.Equal(top, corner.Y, 3);
    }
}
