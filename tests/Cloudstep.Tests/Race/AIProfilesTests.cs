using Cloudstep.Player.AI;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The shipped AI racers' profiles, watched in seeded races with the player standing still: racer 0 collects the
/// most paint for the ground it covers, racer 1 less, racer 2 least.
/// </summary>
public sealed class AIProfilesTests : IDisposable
{
    private readonly ShippedRace game = new();

    public AIProfilesTests() => ShippedRace.Steps(20);

    public void Dispose() => game.Dispose();

    [Fact]
    public void FastSteadyAndSlowCollector_TellApartInPlay()
    {
        var points = new long[3];
        var walked = new double[3];
        foreach (var seed in new[] { 1, 2, 3 })
        {
            Watch(seed, points, walked);
        }

        var perMetre = points.Select((p, i) => p / walked[i]).ToArray();
        var report = $"points {string.Join(", ", points)} over {string.Join(", ", walked.Select(static w => w.ToString("0")))} m";
        Assert.True(perMetre[0] > 1.2 * perMetre[1] && perMetre[1] > 1.2 * perMetre[2], "the collectors are not fast, steady and slow: " + report);
    }

    // Twenty seconds of one seeded race: the points each AI racer earns (before any is spent) and the metres it walks.
    private static void Watch(int seed, long[] points, double[] walked)
    {
        GameRandom.InitState(seed);
        GameplayObject.CallStartGame();
        ShippedRace.Steps(1);
        var racers = SceneObject.FindFirstObjectByType<Gamemanager>()!.aIControllers.OfType<AIController>().TakeLast(3).ToArray();
        var scores = racers.Select(static r => r.score).ToArray();
        var positions = racers.Select(static r => r.transform.position).ToArray();
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            ShippedRace.Steps(1);
            for (var i = 0; i < racers.Length; i++)
            {
                var racer = racers[i];
                points[i] += Math.Max(0, racer.score - scores[i]);
                walked[i] += (racer.transform.position - positions[i]).Length();
                (scores[i], positions[i]) = (racer.score, racer.transform.position);
            }
        }

        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        ShippedRace.Steps(3);
        GameManager.GetGameplayObject()!.StopAfterGameOver();
        ShippedRace.Steps(3);
    }
}
