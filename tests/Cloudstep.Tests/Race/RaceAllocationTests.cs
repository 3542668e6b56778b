using System.Numerics;
using Cloudstep.Player.Level;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>A race in progress on the largest level allocates nothing per frame beyond what the menu's frame does.</summary>
public sealed class RaceAllocationTests : IDisposable
{
    private readonly ShippedRace game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void RaceFrames_AddNoAllocationToTheMenusFrames()
    {
        var input = game.Input;
        ShippedRace.Steps(300);
        var menu = Allocated(60);

        GameplayObject.CallStartGame();
        LevelManager.Instance!.GenerateLevel(8, 0);

        // Across the paint into the side wall, scoring and pushing every frame; every bridge rebuilds its deck.
        input.SetLeftStick(new Vector2(-0.8f, 0.3f));
        ShippedRace.Steps(300);
        var race = Allocated(60);

        Assert.True(race - menu < 60, $"60 race frames allocated {race} B, 60 menu frames {menu} B");
        Assert.Equal(9, LevelManager.Instance.platforms.Count);
    }

    private static long Allocated(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        ShippedRace.Steps(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
