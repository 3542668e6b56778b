using Cloudstep.EndToEnd;

namespace Cloudstep.Tests.EndToEnd;

/// <summary>The state-lines flag is taken off the command line before the host reads it, wherever it stands.</summary>
public sealed class StateLinesTests
{
    [Theory]
    [InlineData("--state-lines", true, "")]
    [InlineData("--frames 10 --state-lines --scene Demo", true, "--frames 10 --scene Demo")]
    [InlineData("--state-lines --frames 10", true, "--frames 10")]
    [InlineData("--frames 10", false, "--frames 10")]
    [InlineData("--state-line", false, "--state-line")]
    public void Take_RemovesOnlyTheFlag(string line, bool taken, string rest)
    {
        var args = line.Split(' ');

        Assert.Equal(taken, StateLines.Take(ref args));
        Assert.Equal(rest.Length == 0 ? [] : rest.Split(' '), args);
    }
}
