using System.Numerics;
using Cloudstep.Player.Level;
using Fernlock;
using Fernlock.Core;
using Fernlock.Timekeeping;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>A race in progress on the largest level allocates nothing per frame beyond what the menu's frame does.</summary>
public sealed class RaceAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ScriptedInput input = new();
    private readonly string data = Path.Combine(Path.GetTempPath(), "cloudstep-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void RaceFrames_AddNoAllocationToTheMenusFrames()
    {
        Engine.Reset();
        Application.SetPersistentDataPath(data);
        TimeManager.reachability = static () => false;
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty", Input = input });
        Steps(300);
        var menu = Allocated(60);

        GameplayObject.CallStartGame();
        LevelManager.Instance!.GenerateLevel(8, 0);

        // Across the paint into the side wall, scoring and pushing every frame; every bridge rebuilds its deck.
        input.SetLeftStick(new Vector2(-0.8f, 0.3f));
        Steps(300);
        var race = Allocated(60);

        Assert.True(race - menu < 60, $"60 race frames allocated {race} B, 60 menu frames {menu} B");
        Assert.Equal(9, LevelManager.Instance.platforms.Count);
    }

    private static void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    private static long Allocated(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
