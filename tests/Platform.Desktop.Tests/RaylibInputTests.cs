/*
 * Checks three pure conversions of raw Raylib input: stick filtering, window points to screen
 * points, and typed codepoints to UTF-16.
 */
using System.Numerics;
using Platform.Desktop.InputDevices;

namespace Platform.Desktop.Tests;

public sealed class RaylibInputTests
{
    /// <summary>
    /// The dead zone of 0.15 applies to the stick's length, and the rest is stretched back to 0..1:
    /// 0.575 gives (0.575 - 0.15) / 0.85 = 0.5. Lengths above 1 are cut to 1 with the direction
    /// kept, so (-1.2, 1.6) of length 2 becomes (-0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(-1.2f, 1.6f, -0.6f, 0.8f)]
    public void Stick_IsFilteredByARadialDeadZone(float x, float y, float expectedX, float expectedY)
    {
        var result = RaylibInput.ApplyDeadZone(new Vector2(x, y));
        Assert.Equal(expectedX, result.X, 4);
        Assert.Equal(expectedY, result.Y, 4);
    }

    [Theory]
    [InlineData(10f, 0f, 960, 10f, 960f)]
    [InlineData(10f, 960f, 960, 10f, 0f)]
    [InlineData(270f, 240f, 960, 270f, 720f)]
    public void WindowPoint_BecomesBottomLeftScreenPoint(float x, float y, int height, float expectedX, float expectedY) =>
        Assert.Equal(new Vector2(expectedX, expectedY), RaylibInput.ToScreenPoint(new Vector2(x, y), height));

    /// <summary>
    /// 0x1F600 lies above 0xFFFF and needs a surrogate pair. A lone surrogate, a negative number
    /// and 0x110000, one past the last codepoint, append nothing.
    /// </summary>
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0xE9, "\u00E9")]
    [InlineData(0x20AC, "\u20AC")]
    [InlineData(0x1F600, "\uD83D\uDE00")]
    [InlineData(0xD800, "")]
    [InlineData(-1, "")]
    [InlineData(0x110000, "")]
    public void Codepoint_IsAppendedAsUtf16(int codepoint, string expected)
    {
        // The leading character shows that text already typed is kept.
        var typed = new List<char> { '>' };
        RaylibInput.AppendCodepoint(typed, codepoint);
        Assert.Equal(">" + expected, new string([.. typed]));
    }
}
