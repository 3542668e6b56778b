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
    public void Scene_OpensTheMenuOn20Previews_FilmsTheWindowAroundPage10_AndReports()
    {
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot, FirstScene = "menu-benchmark", RunStartupHooks = false, Input = game.Input });

        Steps(900);

        var report = Assert.Single(game.Log.Messages(LogLevel.Info), m => m.StartsWith("[MenuBenchmark]", StringComparison.Ordinal));
        Assert.StartsWith("[MenuBenchmark] 600 frames, menu open on 20 previews, 5 cameras filming, page 10: mean ", report);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
