/*
 * Plays the shipped game with an idle player to show that the AI racers can finish a race by
 * themselves and that a seed determines its course. Race runs a whole game from the Enter key to
 * the end and returns a summary, which the repeat test compares between two runs of one seed. The
 * other test starts a race directly, lets the racers walk, and measures where each one's roll sits
 * relative to its body. Each game is disposed before the next is created, since the engine and the
 * managers are shared statics.
 */
using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Fernlock;
using Fernlock.Core;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The shipped game, headless, with the player standing still at the start: the three AI racers collect, build
/// bridges, slide and walk into the finish on their own, and one seed gives one race.
/// </summary>
public sealed class AIRaceTests
{
    /// <summary>
    /// 36,000 frames, the 600 seconds named in the failure message; it stops a race nobody wins
    /// from looping forever.
    /// </summary>
    private const int MaxFrames = 60 * 600;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PlayerStandsStill_AnAIRacerWins_TheSameSeedRepeatsTheRace(int seed)
    {
        var first = Race(seed);
        var again = Race(seed);

        // Tuples compare by value, and the last element includes positions and scores as text, so
        // a run that drifts fails even when winner and frame count match.
        Assert.Equal(first, again);
    }

    [Fact]
    public void WalkingAIRacers_CarryTheirRollBehindThemAboveTheGround()
    {
        using var game = new ShippedRace();
        ShippedRace.Steps(30);
        // Seeding comes after the opening frames and just before the start, so random draws made
        // while the game loads do not shift the race.
        GameRandom.InitState(4);
        GameplayObject.CallStartGame();
        ShippedRace.Steps(180);

        // A racer knocked down has its roll thrown aside until it gets up: the check waits for all three on their feet.
        var racers = SceneObject.FindObjectsByType<AIController>();
        Assert.Equal(3, racers.Length);
        ShippedRace.StepUntil(() => Array.TrueForAll(racers, static r => r.doStateUpdate && r.sceneObject.GetComponentInChildren<Cloudstep.Player.Paint.RollerGrower>()!.enabled), "every AI racer on its feet", 60 * 10);
        ShippedRace.Steps(30);
        foreach (var racer in racers)
        {
            var roll = racer.sceneObject.GetComponentInChildren<Cloudstep.Player.Paint.RollerGrower>()!;
            var body = racer.transform.position;
            // Projects the offset from body to roll onto the heading: negative means behind, so
            // the check below asks for more than 0.2 behind.
            var behind = Vector3.Dot(roll.transform.position - body, racer.GetForward());
            Assert.True(roll.transform.position.Y > body.Y + 0.2f, $"{racer.displayName}: roll at {roll.transform.position}, feet at {body}");
            Assert.True(behind < -0.2f, $"{racer.displayName}: roll {behind:0.00} along its heading");
        }
    }

    /// <summary>
    /// Runs one seeded race and returns the winner's name, the frames it took and a description of
    /// where everything ended. Frames are counted from shortly after play begins, not from the key
    /// press.
    /// </summary>
    private static (string Winner, int Frames, string Ranks) Race(int seed)
    {
        using var game = new ShippedRace();
        ShippedRace.Steps(30);
        GameRandom.InitState(seed);
        game.Input.SetKey(Key.Enter, true);
        Engine.Step(ShippedRace.Frame);
        game.Input.SetKey(Key.Enter, false);
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the race started", 120);
        Engine.Step(ShippedRace.Frame);
        var racers = SceneObject.FindObjectsByType<AIController>();
        Assert.Equal(3, racers.Length);
        Assert.All(racers, static r => Assert.Matches("[0-9]{3}$", r.nameDisplay!.text));
        Assert.Equal(3, racers.Select(static r => r.playerColor).Distinct().Count());

        var gameplay = GameManager.GetGameplayObject()!;
        var frames = 0;
        while (!gameplay.GetGameOver() && frames < MaxFrames)
        {
            Engine.Step(ShippedRace.Frame);
            frames++;
        }

        // Built before the assertion because it serves twice: as the failure message for a race
        // without a winner and as the fingerprint returned for comparison. A platform without
        // meshes is written as "-" to keep its place in the list.
        var progress = "platforms " + string.Join(" ", LevelManager.Instance!.platforms.Select(static p => p.manipulatableMeshes.Length > 0 ? p.manipulatableMeshes[0].transform.position.ToString() : "-")) + "; " + string.Join(", ", racers.Select(static r => $"{r.displayName}: level {r.onLevel}, score {r.score}, {r.currentState?.GetType().Name} at {r.transform.position}"));
        Assert.True(gameplay.GetGameOver(), $"seed {seed}: no winner after 600 s; {progress}");
        Assert.Equal(GameplayObject.GameState.GameOver, gameplay.GetGameState());
        var finish = SceneObject.FindFirstObjectByType<EndTrigger>()!;
        // The winner is taken to be the racer nearest to the first finishing place; it must also
        // stand on the last platform, whose index is the count minus one.
        var winner = racers.OrderBy(r => Vector3.Distance(r.transform.position, finish.PlacePosition(0))).First();
        Assert.Equal(LevelManager.Instance!.platforms.Count - 1, winner.onLevel);
        Assert.DoesNotContain(game.Log_.Entries, static e => e.Level >= LogLevel.Error);
        return (winner.displayName, frames, progress);
    }
}
