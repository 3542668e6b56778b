using Cloudstep.Player.AI;
using Cloudstep.Player.Finish;
using Cloudstep.Player.Level;
using Cloudstep.Player.Racers;
using Fernlock;
using Fernlock.Core;
using Fernlock.UI;
using Platform;
using Platform.Physics;

namespace Cloudstep.Tests.Race;

/// <summary>
/// The shipped game-over dialog tapped through at a player's pace and faster, after an AI racer's win and after
/// the player's, tapping only on buttons or also blindly where the last one was: whatever the taps do, every page is
/// reached in order, the level page moves on by itself, and the game is stopped once.
/// </summary>
public sealed class GameOverDialogTests : IDisposable
{
    private readonly ShippedRace game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true, 2.5f, false)]
    [InlineData(true, 1f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(true, 0.5f, false)]
    [InlineData(true, 0.2f, true)]
    [InlineData(true, 1f / 30f, false)]
    [InlineData(false, 1f, false)]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0.2f, false)]
    public void TapsAtAnyPace_WalkEveryPage_AndStopTheGameOnce(bool aiWins, float tapInterval, bool blind)
    {
        ShippedRace.Steps(30);
        game.Input.SetKey(Key.Enter, true);
        Engine.Step(ShippedRace.Frame);
        game.Input.SetKey(Key.Enter, false);
        ShippedRace.StepUntil(() => GameplayObject.isPlaying, "the race started", 120);
        Engine.Step(ShippedRace.Frame);
        var finish = SceneObject.FindFirstObjectByType<EndTrigger>()!;

        // The winner walks into the finish trigger (the test carries it there; how it got there does not matter).
        IBridgeOwner winner = aiWins ? SceneObject.FindObjectsByType<AIController>()[0] : SceneObject.FindFirstObjectByType<Gamemanager>()!.PlayerControllerInstance!;
        finish.OnTriggerEnter(winner.transform.GetComponent<Collider>() ?? winner.transform.GetComponentInChildren<Collider>()!);
        var gameplay = GameManager.GetGameplayObject()!;
        ShippedRace.StepUntil(() => GameOverDialogWalker.Dialog() is not null, "the game-over dialog opened", 60 * 8);
        Assert.Equal(aiWins ? GameplayObject.GameState.GameOver : GameplayObject.GameState.Succeeded, gameplay.GetGameState());

        using var thumb = new GameOverDialogWalker(game.Input, tapInterval, blind);
        var stopped = thumb.Walk(90f);

        var shown = string.Join(", ", thumb.PagesSeen);
        Assert.True(stopped, $"the dialog never stopped the game at {tapInterval} s a tap; pages reached: {shown}, tapped on {string.Join(", ", thumb.TappedPages)}");
        Assert.Equal(1, thumb.Stops);
        Assert.Equal(Enumerable.Range(0, aiWins ? 4 : 3), thumb.PagesSeen);
        Assert.Equal(GameplayObject.GameState.Stopped, gameplay.GetGameState());
        Assert.Empty(LevelManager.Instance!.platforms);

        // Nothing of the dialog is left behind: no page, no registered content.
        ShippedRace.Steps(120);
        Assert.Null(GameOverDialogWalker.Dialog());
        Assert.DoesNotContain(SceneObject.FindObjectsByType<Platform.UI.RectTransform>(includeInactive: true), static r => r.name == nameof(UIModalGameOverWidgetContent));
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Error), m => !m.StartsWith("Timemanager", StringComparison.Ordinal));
    }
}
