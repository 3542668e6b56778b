using System.Numerics;
using Fernlock;
using Fernlock.Timekeeping;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Support;

/// <summary>
/// The shipped game for a test: a fresh engine with a throw-away save folder, the captured log, no network and a
/// scripted input on the phone-sized screen. <see cref="Start"/> runs the framework's start-up until the game is
/// ready; <see cref="Restart"/> does it again on the same save folder, as a new process would.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    /// <summary>One frame at 60 frames per second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>A fresh engine whose save folder is a new temporary one named after <paramref name="folderPrefix"/>; nothing started yet.</summary>
    public ShippedGame(string folderPrefix)
    {
        Data = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Prepare();
    }

    /// <summary>The content shipped beside the test assembly.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every log line since the engine was prepared.</summary>
    public CaptureLogSink Log { get; } = new();

    /// <summary>The pointer and keys the game reads.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The persistent data folder (the save file lives below it).</summary>
    public string Data { get; }

    /// <summary>Resets every static, then points the log, the save folder and the network at this test's.</summary>
    public void Prepare()
    {
        Engine.Reset();
        Platform.Log.AddSink(Log);
        Application.SetPersistentDataPath(Data);
        TimeManager.reachability = static () => false;
    }

    /// <summary>The framework's start-up from the empty first scene, stepped until the game is ready (at most 10 frames).</summary>
    public void Start()
    {
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot, FirstScene = "Empty", Input = Input });
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Step();
        }
    }

    /// <summary>A fresh engine on the same save folder, started again.</summary>
    public void Restart()
    {
        Prepare();
        Start();
    }

    /// <summary>One frame.</summary>
    public static void Step() => Engine.Step(Frame);

    /// <summary><paramref name="frames"/> frames.</summary>
    public static void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>As many frames as cover <paramref name="seconds"/>.</summary>
    public static void Seconds(float seconds) => Steps((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The centre of a rectangle on screen, after the layout is brought up to date.</summary>
    public static Vector2 Centre(Transform transform)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Presses and releases the pointer at <paramref name="position"/>, a frame each.</summary>
    public void Tap(Vector2 position)
    {
        Input.SetPointer(position, true);
        Step();
        Input.SetPointer(position, false);
        Step();
    }

    /// <summary>Presses and releases <paramref name="key"/>, a frame each.</summary>
    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Resets the engine and removes the save folder.</summary>
    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(Data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
