/*
 * Runs the menu benchmark scene to its end without a window and reads its results from the log,
 * the only place this test looks for them.
 */
using Cloudstep.Tests.Support;
using Platform;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Demo;

/// <summary>The unlockables menu benchmark's scene, run headless: it measures what it says it measures.</summary>
public sealed class MenuBenchmarkStageTests : IDisposable
{
    private readonly ShippedGame game = new("cloudstep-menu-bench-");

    public void Dispose() => game.Dispose();

    [Fact]
    public void Scene_MeasuresTheMenuClosed_ThenOpenOn20Previews_FilmingTheWindowAroundPage10()
    {
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot, FirstScene = "menu-benchmark", RunStartupHooks = false, Input = game.Input });

        // The two measurements take 600 frames each, which leaves 400 steps for everything around
        // them. Lengthening the benchmark means raising this number, or the second report will be
        // missing.
        Steps(1600);

        var reports = game.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("[MenuBenchmark]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, reports.Length);
        // Only the text up to the mean is compared, since the timing itself differs from run to
        // run.
        Assert.StartsWith("[MenuBenchmark] 600 frames, menu closed: mean ", reports[0]);
        Assert.StartsWith("[MenuBenchmark] 600 frames, menu open on 20 previews, 5 cameras filming, page 10: mean ", reports[1]);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
