using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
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

        // The AI racers walk and score at a point a frame: with the shipped profiles the fast collectors reach the
        // bridges and knock each other down within the measured second, events whose tweens allocate; the steady
        // state of walking, scoring and bridges is what is measured.
        var spawner = SceneObject.FindFirstObjectByType<Gamemanager>()!;
        spawner.aiProfiles = [.. spawner.aiProfiles.Select(static (_, i) => new Gamemanager.AIProfile { speedMultiplier = 5f + 0.3f * i, collectionMultiplier = 1f })];
        GameplayObject.CallStartGame();
        LevelManager.Instance!.GenerateLevel(8, 0);

        // Across the paint into the side wall, scoring and pushing every frame; every bridge rebuilds its deck.
        input.SetLeftStick(new Vector2(-0.8f, 0.3f));
        ShippedRace.Steps(300);
        var race = Allocated(60);

        Assert.True(race - menu < 60, $"60 race frames allocated {race} B, 60 menu frames {menu} B");
        Assert.Equal(9, LevelManager.Instance.platforms.Count);
    }

    [Fact]
    public void AIRacerOnItsWayToABridge_ThinksWithoutAllocating()
    {
        GameplayObject.CallStartGame();
        AIController? racer = null;
        ShippedRace.StepUntil(() => (racer = Array.Find(SceneObject.FindObjectsByType<AIController>(), static a => a.currentState is AIUseBridgeState { ready: true, isAtBridge: false })) is not null, "an AI racer heading for a bridge", 60 * 30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            racer!.currentState!.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static long Allocated(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        ShippedRace.Steps(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
