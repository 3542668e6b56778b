using System.Numerics;
using Fernlock;
using Fernlock.Core;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Startup;

/// <summary>
/// A game played to game over on the shipped content, its game-over dialog walked with the scripted pointer and
/// keys through the real event system: every way the dialog goes stops the game after game over exactly once,
/// unless a revive restarted play.
/// </summary>
public sealed class GameOverTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly ScriptedInput input = new();
    private readonly string data = Path.Combine(Path.GetTempPath(), "cloudstep-gameover-" + Guid.NewGuid().ToString("N"));
    private readonly List<int> stops = [];
    private int retries;

    public GameOverTests()
    {
        Engine.Reset();
        Log.AddSink(log);
        Application.SetPersistentDataPath(data);
        TimeManager.reachability = static () => false;
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty", Input = input });
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Step();
        }

        GameplayObject.onStopAfterGameOverWithMultiplier.AddListener(stops.Add);
        GameplayObject.onRetryAfterGameOver.AddListener(() => retries++);
    }

    private static UIModalGameOverModalWidget? Dialog => UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>().SingleOrDefault();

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

    [Theory]
    [InlineData(GameplayObject.GameState.Succeeded, 1)]
    [InlineData(GameplayObject.GameState.GameOver, 2)]
    public void LastPage_EndsTheSequenceAndStopsOnce(GameplayObject.GameState outcome, int noThanksTaps)
    {
        PlayToGameOver(outcome);
        var dialog = Dialog;
        Assert.NotNull(dialog);
        Assert.True(dialog.instance!.activeInHierarchy);

        // Every page but the last two has a no-thanks button; the level reached advances by itself.
        for (var i = 0; i < noThanksTaps; i++)
        {
            Assert.True(NoThanksShown(dialog), "page " + dialog.sequenceIndex + " shows no no-thanks button");
            Tap(Centre(dialog.noThanksButton!));
            Seconds(1.5f);
        }

        Assert.Equal(noThanksTaps, dialog.sequenceIndex);
        Assert.False(NoThanksShown(dialog));
        Assert.Empty(stops);

        Seconds(5f);
        ContinueFromTheProgressPage();
        Assert.Equal([1], stops);
        Assert.Empty(UIModalWidget.ModalList);
        Assert.Equal(GameplayObject.GameState.Stopped, GameManager.GetGameplayObject()!.GetGameState());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void CoinBonus_EndsTheDialogEarly_StoppingOnceWithTheMultiplier()
    {
        PlayToGameOver(GameplayObject.GameState.Succeeded);
        var bonus = Dialog!.modalOptions.OfType<UIModalAdOption>().Single(o => o.instance.Exists());

        Tap(Centre((RectTransform)bonus.instance!.transform));
        Seconds(1.5f);

        Assert.Equal([3], stops);
        Assert.Empty(UIModalWidget.ModalList);
        Seconds(5f);
        Assert.Equal([3], stops);
    }

    [Fact]
    public void CloseAllModals_OnAMiddlePage_StopsOnce()
    {
        PlayToGameOver(GameplayObject.GameState.GameOver);

        UIModalWidget.CloseAllModals();
        Seconds(1.5f);

        Assert.Equal([1], stops);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void Escape_AdvancesLikeNoThanks_AndDoesNothingWhereThePageForbidsIt()
    {
        PlayToGameOver(GameplayObject.GameState.Succeeded);
        var dialog = Dialog!;

        Press(Key.Escape);
        Seconds(1.5f);
        Assert.Equal(1, dialog.sequenceIndex);

        // The level page has no no-thanks button: Escape is taken and nothing happens.
        Press(Key.Escape);
        Step();
        Assert.Equal(1, dialog.sequenceIndex);
        Assert.Empty(stops);
        Assert.Same(dialog, Dialog);

        Seconds(5f);
        ContinueFromTheProgressPage();
        Assert.Equal([1], stops);
    }

    [Fact]
    public void Revive_RestartsPlayWithoutStopping_AndTheNextReviveIsPaid()
    {
        PlayToGameOver(GameplayObject.GameState.GameOver);
        var revive = Dialog!.modalOptions.OfType<UIModalAdOption>().Single();

        Tap(Centre((RectTransform)revive.instance!.transform));
        Seconds(1.5f);

        Assert.Equal(1, retries);
        Assert.True(GameplayObject.isPlaying);
        Assert.Empty(UIModalWidget.ModalList);
        Assert.Empty(stops);

        GameplayObject.CallGameOver(GameplayObject.GameState.GameOver, 0f);
        Seconds(0.5f);
        Assert.Single(Dialog!.modalOptions.OfType<UIModalPremiumOption>());
    }

    [Fact]
    public void CountdownRunningOut_AdvancesOnce_ThenThePagesEndInOneStop()
    {
        PlayToGameOver(GameplayObject.GameState.GameOver);
        var dialog = Dialog!;

        Seconds(11f);
        Assert.Equal(1, dialog.sequenceIndex);

        Tap(Centre(dialog.noThanksButton!));
        Seconds(7f);
        ContinueFromTheProgressPage();
        Assert.Equal([1], stops);
        Assert.Empty(UIModalWidget.ModalList);
    }

    // The last page, the progress toward the next hat, waits for its "Continue" (nothing stops before it).
    private void ContinueFromTheProgressPage()
    {
        Assert.Empty(stops);
        var option = Dialog!.modalOptions.Single(o => o.instance.Exists() && o.discription == "Continue");
        Tap(Centre((RectTransform)option.instance!.transform));
        Seconds(1f);
    }

    private static bool NoThanksShown(UIModalWidget dialog) => dialog.noThanksButton is { } button && button.sceneObject.activeInHierarchy;

    private static Vector2 Centre(RectTransform rect)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static void Step() => Engine.Step(1f / 60f);

    private static void Seconds(float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            Step();
        }
    }

    private void PlayToGameOver(GameplayObject.GameState outcome)
    {
        GameplayObject.CallStartGame();
        Step();
        GameplayObject.CallGameOver(outcome, 0f);
        Seconds(1f);
    }

    private void Press(Key key)
    {
        input.SetKey(key, true);
        Step();
        input.SetKey(key, false);
        Step();
    }

    private void Tap(Vector2 position)
    {
        input.SetPointer(position, true);
        Step();
        input.SetPointer(position, false);
        Step();
    }
}
