/*
 * Checks the debug console, the sign-in service and the haptics stand on a desktop, where the last
 * two have no device behind them. The console tests start a game, set the debugging flag and then
 * call the setup method, which creates or removes the console to match. From there they use the
 * console both directly and through scripted pointer and key input. Input and interface changes
 * take effect as the game is stepped, so a step follows each of them before the result is read.
 */
using Fernlock.Debugging;
using Fernlock.GameSettings;
using Fernlock.Player.Tests.Support;
using Fernlock.Services;
using Platform;
using Platform.UI;

namespace Fernlock.Player.Tests.Services;

public sealed class PlatformServiceTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void DebugMode_ShowsTheConsoleAndSwitchingItOffRemovesIt()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        Assert.Null(DebugConsole.instance);

        // Setting the flag alone is not enough; SetupDebug brings the console in line with it, so
        // the flag has to be set first.
        ApplicationData.DebuggingEnabled = true;
        GameManager.SetupDebug();
        var console = DebugConsole.instance;
        Assert.NotNull(console);
        Assert.True(console.visible);
        // The message is logged at Error level although nothing failed, so it has to be looked for
        // there.
        Assert.Contains("Debug mode activated True", game.Log_.Messages(LogLevel.Error));

        ApplicationData.DebuggingEnabled = false;
        GameManager.SetupDebug();
        // The step lets the removal finish. The local variable keeps the old console within reach,
        // because the static instance is null by then.
        game.Step();

        Assert.Null(DebugConsole.instance);
        Assert.True(console.IsDestroyed);
    }

    [Fact]
    public void DebugConsole_KeepsLogLinesAndRunsNamedActions()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = true;
        GameManager.SetupDebug();
        var console = DebugConsole.instance!;
        var coins = 0;

        console.AddAction("Add coins", () => coins += 100);
        // A second action with the same name replaces the first: one run adds 1000, not 100 or
        // 1100, and a single action stays listed.
        console.AddAction("Add coins", () => coins += 1000);
        Log.Warning("low fuel");

        Assert.True(console.RunAction("Add coins"));
        Assert.False(console.RunAction("Missing"));
        Assert.Equal(1000, coins);
        Assert.Single(console.Actions);
        // The warning is still the last line after both calls to RunAction, so neither of them
        // added a line of its own.
        Assert.Equal("[Warning] low fuel", console.Lines[^1]);
        console.Toggle();
        Assert.False(console.visible);
    }

    [Fact]
    public void DebugConsole_EveryObjectIsOnTheUILayer_SoAPressOnItIsAPressOnTheUI()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        ApplicationData.DebuggingEnabled = true;
        GameManager.SetupDebug();
        var console = DebugConsole.instance!;
        // Without an action there would be no button to check or point at; the step after it lets
        // the interface catch up.
        console.AddAction("Add coins", () => { });
        game.Step();

        var canvas = console.sceneObject.GetComponentInChildren<Canvas>()!;
        var ui = Layers.NameToLayer("UI");
        // Passing true includes inactive objects, which could be shown later and would then miss
        // presses if they were on another layer.
        var offLayer = canvas.sceneObject.GetComponentsInChildren<RectTransform>(true)
            .Where(r => r.sceneObject.layer != ui).Select(r => r.sceneObject.name).ToList();
        Assert.Empty(offLayer);

        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)canvas.sceneObject.GetComponentInChildren<Button>()!.transform).GetWorldCorners(corners);
        var input = (ScriptedInput)Engine.InputSource;
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the button.
        // The pointer only hovers there, because the layer check needs no press.
        input.SetPointer(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f), pressed: false);
        game.Step();
        Assert.True(EventSystem.current!.IsPointerOverLayer(ui));
    }

    [Fact]
    public void DebugConsole_DrawsItsNewestLinesAndActionButtons_AndTheToggleKeyHidesIt()
    {
        game.WriteApplicationData("");
        game.Start();
        game.StepUntilReady();
        var input = (ScriptedInput)Engine.InputSource;
        ApplicationData.DebuggingEnabled = true;
        GameManager.SetupDebug();
        var console = DebugConsole.instance!;
        var coins = 0;
        console.AddAction("Add coins", () => coins += 100);
        Log.Info("hello console");
        game.Step();

        var canvas = console.sceneObject.GetComponentInChildren<Canvas>();
        Assert.NotNull(canvas);
        var texts = canvas.sceneObject.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(texts, t => t.Contains("hello console", StringComparison.Ordinal));
        Assert.Contains("Add coins", texts);

        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)canvas.sceneObject.GetComponentInChildren<Button>()!.transform).GetWorldCorners(corners);
        var centre = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        // A click needs the press and the release in separate steps, since each step sees just one
        // pointer state.
        input.SetPointer(centre, pressed: true);
        game.Step();
        input.SetPointer(centre, pressed: false);
        game.Step();
        Assert.Equal(100, coins);

        // One press must toggle once: the key is held for one step and released for the next, and
        // the console has to stay hidden after both.
        input.SetKey(DebugConsole.ToggleKey, true);
        game.Step();
        input.SetKey(DebugConsole.ToggleKey, false);
        game.Step();
        Assert.False(console.visible);
        // Hiding switches the canvas object off, so its buttons cannot take presses meant for the
        // game.
        Assert.False(canvas.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void SignIn_IsUnavailableOnTheDesktopAndAnswersAtOnce()
    {
        game.Start();
        // Starts as null so that a callback that never ran differs from the answer false;
        // Assert.False rejects null. No step is made, so the answer must come during the call.
        bool? answer = null;

        GameServices.Authenticate(ok => answer = ok);

        Assert.False(GameServices.IsAvailable);
        Assert.False(answer);
    }

    [Fact]
    public void Haptics_CountsRequestsAndLogsEachAtDebugLevel()
    {
        game.Start();

        Haptics.Vibrate(0.05f);

        Assert.Equal(1, Haptics.RequestCount);
        // The request is counted and logged although there is no device, at Debug level only,
        // which keeps it out of the Info messages checked next.
        Assert.Equal(["[Haptics] Vibrate 0.05 s (no device)"], game.Log_.Messages(LogLevel.Debug));
        Assert.DoesNotContain(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("[Haptics]", StringComparison.Ordinal));
    }
}
