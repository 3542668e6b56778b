/*
 * Checks what the statistics manager reports over the life of a game. A test starts the game with
 * a chosen platform and permission setting, drives it through the static game calls, and reads the
 * events back from the client's log file. Steps are needed between a game over and the reading, so
 * that the event has been handled.
 */
using System.Text.Json;
using Fernlock.Player.Tests.Support;
using Fernlock.Statmeter;
using static Fernlock.Core.GameplayObject;

namespace Fernlock.Player.Tests.Services;

public sealed class StatmeterTests : IDisposable
{
    private readonly GameHarness game = new();

    public StatmeterTests() => game.Write("assets/Stats.json", """{"$type": "Fernlock.Statmeter.StatmeterManager"}""");

    public void Dispose() => game.Dispose();

    private void StartGame(bool ios = false, bool askFirst = false)
    {
        // The platform test is a static delegate, so it is replaced before Start and set again by
        // each call, which keeps one case from deciding the next.
        StatmeterManager.isIOS = () => ios;
        game.Write("resources/Fernlock.Statmeter.StatmeterManagerSettings.json", $$"""{"$type": "Fernlock.Statmeter.StatmeterManagerSettings", "ShowIDFARequest": {{(askFirst ? "true" : "false")}}}""");
        game.WriteApplicationData("""{"$asset": "assets/Stats"}""");
        game.Start();
        game.StepUntilReady();
    }

    private static List<(string Status, string Progression)> Events() =>
        [.. File.ReadAllLines(AnalyticsClient.LogPath).Select(line =>
        {
            // Each log line is a JSON document of its own. The strings are taken out before the
            // document is disposed at the end of the lambda.
            using var json = JsonDocument.Parse(line);
            return (json.RootElement.GetProperty("status").GetString()!, json.RootElement.GetProperty("progression").GetString()!);
        })];

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Ready_InitialisesOnceWithOrWithoutThePermissionRequest(bool ios, bool askFirst)
    {
        // The answer is a refusal, so the last case shows that initialisation goes ahead without
        // permission, and still only once.
        AnalyticsClient.promptAnswer = TrackingAuthorization.Denied;

        StartGame(ios, askFirst);

        Assert.True(AnalyticsClient.IsInitialized);
        Assert.Equal(1, AnalyticsClient.InitializeCount);
    }

    [Theory]
    [InlineData(GameState.Succeeded, "Complete")]
    [InlineData(GameState.GameOver, "Fail")]
    public void Game_ReportsStartAndItsResult(GameState result, string status)
    {
        StartGame();

        CallStartGame();
        CallGameOver(result, 0f);
        game.Step(2);

        Assert.Equal([("Start", "0"), (status, "0")], Events());
    }

    [Fact]
    public void RevivedGame_SendsNoNewStartAndOneMoreEnd()
    {
        StartGame();
        CallStartGame();
        CallGameOver();
        game.Step(2);

        // Going back to Playing continues the same run, so no second Start is sent, while the next
        // game over adds another Fail.
        CallRetry(GameState.Playing, 0f);
        CallGameOver();
        game.Step(2);

        Assert.Equal(["Start", "Fail", "Fail"], Events().Select(e => e.Status));
    }
}
