using System.Numerics;
using Platform.UI;

namespace Platform.UI.Tests;

/// <summary>A fresh engine with a screen, a scripted pointer, one canvas and an event system.</summary>
internal sealed class UIFixture
{
    private static Font? font;

    private UIFixture(ScriptedInput input, Canvas canvas, EventSystem events, CaptureLogSink log)
    {
        Input = input;
        Canvas = canvas;
        Events = events;
        Log = log;
    }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public CaptureLogSink Log { get; }

    public RectTransform Root => Canvas.rectTransform;

    /// <summary>The test font (DejaVu Sans, copied beside the tests).</summary>
    public static Font Font => font ??= Font.FromFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans.ttf"));

    /// <summary>Starts an engine with a screen of the size and a canvas scaled to 1080 × 1920 (match 0.5) unless told otherwise.</summary>
    public static UIFixture Start(int width = 1080, int height = 1920, bool scaler = true)
    {
        Engine.Reset();
        var log = new CaptureLogSink();
        Platform.Log.AddSink(log);
        Screen.SetSize(width, height);
        var input = new ScriptedInput();
        Engine.Start(new EngineOptions { Input = input, RunStartupHooks = false });
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        if (scaler)
        {
            canvasObject.AddComponent<CanvasScaler>();
        }

        var canvas = canvasObject.AddComponent<Canvas>();
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        return new UIFixture(input, canvas, events, log);
    }

    /// <summary>A UI object under a parent with the given components.</summary>
    public static RectTransform Element(string name, Transform parent, params Type[] components)
    {
        var obj = new SceneObject(name, [typeof(RectTransform), .. components]);
        obj.transform.SetParent(parent, false);
        return (RectTransform)obj.transform;
    }

    /// <summary>A fixed-size element anchored at its parent's centre.</summary>
    public static RectTransform Box(string name, Transform parent, float width, float height, params Type[] components)
    {
        var rect = Element(name, parent, components);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Frame() => Engine.Step(1f / 60f);

    /// <summary>Runs frames covering some seconds.</summary>
    public void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            Frame();
        }
    }

    /// <summary>Sets the pointer and runs a frame.</summary>
    public void Pointer(Vector2 position, bool pressed)
    {
        Input.SetPointer(position, pressed);
        Frame();
    }

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 6)
    {
        Pointer(from, true);
        for (var i = 1; i <= steps; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        }

        Pointer(to, false);
    }

    /// <summary>Presses and releases at a point.</summary>
    public void Tap(Vector2 position)
    {
        Pointer(position, true);
        Pointer(position, false);
    }

    /// <summary>The screen-space centre of a rectangle.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>The screen-space rectangle of a rectangle transform.</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
