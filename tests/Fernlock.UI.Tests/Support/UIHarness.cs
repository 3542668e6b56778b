using System.Numerics;
using Fernlock.GameSettings;
using Fernlock.Timekeeping;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Support;

/// <summary>
/// A fresh engine over a throw-away content folder whose start-up runs the save store, the time manager and the UI
/// manager on a 540 × 960 screen with a scripted pointer. The canvas template's root carries the canvas and the event
/// system; its first child "SafeArea" is the UI parent. Write extra documents before <see cref="Start"/>.
/// </summary>
public sealed class UIHarness : IDisposable
{
    /// <summary>The frame length the harness steps with.</summary>
    public const float Frame = 1f / 60f;

    public UIHarness()
    {
        Engine.Reset();
        TypeRegistry.Add(typeof(UIHarness).Assembly);
        Directory.CreateDirectory(ContentRoot);
        Log.AddSink(Log_);
        Application.SetPersistentDataPath(DataRoot);
        TimeManager.reachability = static () => false;
        Write("scenes/Gameplay.json", "{ \"objects\": [] }");
        Write("assets/Store.json", "{\"$type\": \"Fernlock.Serialization.SerializationComponent\"}");
        Write("assets/Time.json", "{\"$type\": \"Fernlock.Timekeeping.TimeManager\"}");
        Write("templates/Canvas.json", """
            { "name": "UI", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Canvas" }, { "$type": "Platform.UI.EventSystem" } ],
              "children": [ { "name": "SafeArea", "components": [
                { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, { "$type": "Fernlock.UI.UISafeArea" } ] } ] }
            """);
    }

    public string ContentRoot { get; } = Path.Combine(Path.GetTempPath(), "fernlock-ui-content-" + Guid.NewGuid().ToString("N"));

    public string DataRoot { get; } = Path.Combine(Path.GetTempPath(), "fernlock-ui-data-" + Guid.NewGuid().ToString("N"));

    public CaptureLogSink Log_ { get; } = new();

    public ScriptedInput Input { get; } = new();

    public UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("the UI manager is not running");

    public Transform UiParent => Manager.uiParent ?? throw new InvalidOperationException("the UI manager has no UI parent");

    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Writes the main configuration (store, time, UI manager with <paramref name="managerFields"/>) and the UI
    /// defaults (with <paramref name="defaultsFields"/>), starts the engine and steps until the game is ready.
    /// </summary>
    public void Start(string managerFields = "", string defaultsFields = "", string gameplay = "Fernlock.Core.GameplayObject", string extraComponents = "")
    {
        Write("assets/UI.json", "{\"$type\": \"Fernlock.UI.UIManager\", \"UIPrefab\": {\"$template\": \"templates/Canvas\"}" + managerFields + "}");
        Write("resources/Fernlock.UI.ApplicationUIData.json", "{\"$type\": \"Fernlock.UI.ApplicationUIData\"" + defaultsFields + "}");
        Write(
            "resources/Fernlock.GameSettings.ApplicationData.json",
            "{\"$type\": \"Fernlock.GameSettings.ApplicationData\", \"components\": [{\"$asset\": \"assets/Store\"}, {\"$asset\": \"assets/Time\"}, {\"$asset\": \"assets/UI\"}" + extraComponents + "], "
            + "\"gameplayObject\": {\"$type\": \"" + gameplay + "\", \"gameplayScene\": {\"m_SceneName\": \"Gameplay\"}}, \"gameplayObjectModules\": []}");
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = ContentRoot, Input = Input, HookAssemblies = [typeof(ApplicationManager).Assembly] });
        for (var i = 0; i < 20 && !GameManager.gameAlive; i++)
        {
            Step();
        }

        Assert.True(GameManager.gameAlive, "the game never became ready:\n" + string.Join("\n", Log_.Messages(LogLevel.Error)));
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps frames covering <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Presses and releases the scripted pointer at a screen point, a frame each.</summary>
    public void Tap(Vector2 position)
    {
        Input.SetPointer(position, true);
        Step();
        Input.SetPointer(position, false);
        Step();
    }

    /// <summary>The screen-space centre of a rectangle, after bringing the layout up to date.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.Reset();
        foreach (var folder in new[] { ContentRoot, DataRoot })
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
