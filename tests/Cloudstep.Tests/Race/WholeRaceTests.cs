using System.Text.RegularExpressions;
using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Cameras;
using Cloudstep.Player.Controls;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.StageProgressionComponent;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The shipped game, headless, with the player alone: a tap starts the race, a scripted stick (the joystick's own
/// input) walks the player over the paint, up every bridge and into the finish; then game over, the game-over dialog
/// tapped through with the pointer, the stop it makes, and the next level's build.
/// </summary>
public sealed class WholeRaceTests : IDisposable
{
    private const float Frame = ShippedRace.Frame;
    private readonly ShippedRace game = new();

    private ScriptedInput input => game.Input;

    public void Dispose() => game.Dispose();

    private static GameplayObject Gameplay => GameManager.GetGameplayObject()!;

    private static LevelManager Level => LevelManager.Instance!;

    [Fact]
    public void PlayerAlone_TapToFinish_GameOver_Stop_NextLevel()
    {
        // Menu: the backdrop dances, no level.
        Assert.Equal("Race", Scenes.activeScene.name);
        Assert.True(SceneObject.FindFirstObjectByType<MainMenuBackdrop>(includeInactive: true)!.PlayerInstance.Exists());
        Assert.Empty(Level.platforms);
        var firstCount = StageProgressionComponent.GetLevelCount();

        // The player alone: the spawner without its AI racer template.
        SceneObject.FindFirstObjectByType<Gamemanager>()!.aiPrefab = null;

        // The tap: the loader covers the screen, the game starts under it.
        input.SetPointer(new Vector2(270f, 480f), true);
        Engine.Step(Frame);
        input.SetPointer(new Vector2(270f, 480f), false);
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the race started", 120);
        var player = SceneObject.FindFirstObjectByType<Gamemanager>()!.PlayerControllerInstance!;
        Assert.Equal(1 + 3 + 1, Level.platforms.Count);
        Assert.Single(SceneObject.FindObjectsByType<PlayerController>());

        // The climb: collect on each platform's paint, then walk up the bridge in the lane and slide.
        for (var level = 0; level < Level.platforms.Count - 1; level++)
        {
            var bridge = Nearest(Level.platforms[level].createableBirdges, player.transform.position.Z);
            Collect(player, 1100);
            Assert.True(player.score >= 1100, $"level {level}: collected {player.score} at {player.transform.position}, patch {player.currentManipulatableMesh?.name}, sliding {player.isSliding}, on bridge {player.onBridge}, fallen {player.isFallen}, platform at {Level.platforms[level].manipulatableMeshes[0].transform.position}");
            Drive(player, () => player.onLevel > level, bridge.transform.position.Z, 60 * 25, $"level {level}: up the bridge");
            Assert.True(bridge.Completed());
            Assert.Same(player, bridge.owner);
            Assert.Equal(level + 1, player.onLevel);
        }

        // The climb told in the log, as the end-to-end checks read it.
        var told = game.Log_.Messages(LogLevel.Info);
        Assert.Contains("[PlayerController] The player's score passed 1000", told);
        Assert.Contains(told, static m => Regex.IsMatch(m, @"^\[CreateableBirdge\] The player paid 100 into '[^']+': (\d+) of \1$"));
        Assert.Contains(told, static m => m.StartsWith("[CreateableBirdge] The player slides down '", StringComparison.Ordinal) && m.EndsWith("' to level 1", StringComparison.Ordinal));
        Assert.Contains("[PlayerController] The player is on level 3", told);

        // The finish: the player wins, dances, and the game succeeds 4 s later.
        Drive(player, () => Gameplay.GetGameOver(), player.transform.position.Z, 60 * 10, "into the finish");
        Assert.Equal(GameplayObject.GameState.Succeeded, Gameplay.GetGameState());
        ShippedRace.StepUntil(() => !GameplayObject.isPlaying, "the game-over handling", 60 * 6);

        // The game-over dialog, tapped through at a thumb's pace: its last page stops the game, the level goes and
        // the menu comes back.
        ShippedRace.StepUntil(() => GameOverDialogWalker.Dialog() is not null, "the game-over dialog opened", 60 * 2);
        using (var thumb = new GameOverDialogWalker(input, 1f))
        {
            Assert.True(thumb.Walk(60f), $"the dialog never stopped the game; pages {string.Join(", ", thumb.PagesSeen)}");
            Assert.Equal([0, 1, 2], thumb.PagesSeen);
            Assert.Equal(1, thumb.Stops);
        }

        Assert.Equal(GameplayObject.GameState.Stopped, Gameplay.GetGameState());
        Assert.Empty(Level.platforms);
        Assert.DoesNotContain(SceneObject.FindObjectsByType<PlayerController>(), p => p.enabled);
        Assert.True(SceneObject.FindFirstObjectByType<MainMenuBackdrop>(includeInactive: true)!.PlayerInstance.Exists());
        Assert.Equal(firstCount + 1, StageProgressionComponent.GetLevelCount());

        // The next play builds the next level, with one player.
        StepSeconds(1f);
        input.SetKey(Key.Enter, true);
        Engine.Step(Frame);
        input.SetKey(Key.Enter, false);
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the second race started", 120);
        Assert.NotEmpty(Level.platforms);
        Assert.Single(SceneObject.FindObjectsByType<PlayerController>(), p => p.enabled);
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Error), m => !m.StartsWith("Timemanager", StringComparison.Ordinal));
    }

    private static CreateableBirdge Nearest(CreateableBirdge[] bridges, float z) => bridges.OrderBy(b => MathF.Abs(b.transform.position.Z - z)).First();

    // A stick that heads along +x (up the screen) while pulling toward the lane; the joystick reads it like a thumb.
    private void Drive(PlayerController player, Func<bool> until, float lane, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !until(); i++)
        {
            var lateral = Math.Clamp((lane - player.transform.position.Z) * 2f, -1f, 1f);
            Stick(new Vector3(1f, 0f, lateral));
            Engine.Step(Frame);
        }

        Stick(Vector3.Zero);
        Assert.True(until(), $"never happened: {what}; player at {player.transform.position}, score {player.score}, level {player.onLevel}");
    }

    // Back and forth across the paint until the score is reached.
    private void Collect(PlayerController player, int score)
    {
        var platform = Level.platforms[player.onLevel].manipulatableMeshes[0].transform.position;
        var lane = player.transform.position.Z;
        var towardsFar = true;
        for (var i = 0; i < 60 * 40 && player.score < score; i++)
        {
            var x = player.transform.position.X - platform.X;
            towardsFar = towardsFar ? x < 2f : x < -3f;
            var lateral = Math.Clamp((lane - player.transform.position.Z) * 2f, -1f, 1f);
            Stick(new Vector3(towardsFar ? 1f : -1f, 0f, lateral));
            Engine.Step(Frame);
        }

        Stick(Vector3.Zero);
    }

    // The stick for a wished direction of travel: up the screen is +x, right is −z.
    private void Stick(Vector3 travel)
    {
        var stick = new Vector2(-travel.Z, travel.X);
        input.SetLeftStick(stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick);
    }

    private static void StepSeconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            Engine.Step(Frame);
        }
    }
}
