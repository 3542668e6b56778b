using Fernlock.Debugging;
using Fernlock.GameSettings;
using Fernlock.Player.Tests.Support;
using Fernlock.Services;
using Platform;

namespace Fernlock.Player.Tests.Services;

public sealed class PlatformServiceTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void DebugMode_ShowsTheConsoleAndSwitchingItOffRemovesIt()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        Assert.Null(DebugConsole.instance);

        ApplicationData.DebuggingEnabled = true;
        GameManager.SetupDebug();
        var console = DebugConsole.instance;
        Assert.NotNull(console);
        Assert.True(console.visible);
        Assert.Contains("Debug mode activated True", game.Log_.Messages(LogLevel.Error));

        ApplicationData.DebuggingEnabled = false;
        GameManager.SetupDebug();
        game.Step();

        Assert.Null(DebugConsole.instance);
        Assert.True(console.IsDestroyed);
    }

    [Fact]
    public void DebugConsole_KeepsLogLinesAndRunsNamedActions()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = true;
        GameManager.SetupDebug();
        var console = DebugConsole.instance!;
        var coins = 0;

        console.AddAction("Add coins", () => coins += 100);
        console.AddAction("Add coins", () => coins += 1000);
        Log.Warning("low fuel");

        Assert.True(console.RunAction("Add coins"));
        Assert.False(console.RunAction("Missing"));
        Assert.Equal(1000, coins);
        Assert.Single(console.Actions);
        Assert.Equal("[Warning] low fuel", console.Lines[^1]);
        console.Toggle();
        Assert.False(console.visible);
    }

    [Fact]
    public void SignIn_IsUnavailableOnTheDesktopAndAnswersAtOnce()
    {
        game.Start();
        bool? answer = null;

        GameServices.Authenticate(ok => answer = ok);

        Assert.False(GameServices.IsAvailable);
        Assert.False(answer);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Haptics_CountsRequestsAndLogsOnlyWhenVerbose(bool verbose, int lines)
    {
        game.Start();
        Haptics.verbose = verbose;

        Haptics.Vibrate(0.05f);

        Assert.Equal(1, Haptics.RequestCount);
        Assert.Equal(lines, game.Log_.Messages(LogLevel.Info).Count(m => m.StartsWith("[Haptics]", StringComparison.Ordinal)));
    }
}
