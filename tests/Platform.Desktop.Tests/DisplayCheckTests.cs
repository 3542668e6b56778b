/*
 * Checks when a window can open: on Linux a display must be named and its X server must answer,
 * while elsewhere neither is needed.
 */
using Platform.Desktop.Hosting;

namespace Platform.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(true, null, true, false, false)]
    [InlineData(true, "", true, false, false)]
    [InlineData(true, ":0", true, true, true)]
    [InlineData(true, ":0", false, false, true)]
    [InlineData(true, ":1", true, true, true)]
    [InlineData(false, null, false, true, false)]
    public void Environment_DecidesWhetherAWindowCanOpen(bool isLinux, string? display, bool xServerAnswers, bool expected, bool xServerAsked)
    {
        // Collects the names asked about, since an unset or empty display must be refused without
        // asking the X server.
        var asked = new List<string>();
        var result = DisplayCheck.HasDisplay(isLinux, display, name =>
        {
            asked.Add(name);
            return xServerAnswers;
        });

        Assert.Equal(expected, result);
        Assert.Equal(xServerAsked ? [display!] : Array.Empty<string>(), asked);
    }

    [Fact]
    public void DisplayWithNoServer_CannotBeOpened() => Assert.False(DisplayCheck.CanOpenX11Display(":54321"));
}
