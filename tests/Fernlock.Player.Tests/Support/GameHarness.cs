using Fernlock.GameSettings;
using Platform;

namespace Fernlock.Player.Tests.Support;

/// <summary>
/// A fresh engine over a throw-away content folder and save folder. Write documents, then <see cref="Start"/> runs
/// the real start-up hook; <see cref="StepUntilReady"/> steps frames until the game manager reports the game ready.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>The frame length the harness steps with.</summary>
    public const float Frame = 0.02f;

    /// <summary>A gameplay scene with nothing in it.</summary>
    public const string EmptyScene = "{ \"objects\": [] }";

    public GameHarness()
    {
        Engine.Reset();
        TypeRegistry.Add(typeof(GameHarness).Assembly);
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(DataRoot);
        Log.AddSink(Log_);
        Application.SetPersistentDataPath(DataRoot);
        Write("scenes/Gameplay.json", EmptyScene);
    }

    public string ContentRoot { get; } = Path.Combine(Path.GetTempPath(), "fernlock-content-" + Guid.NewGuid().ToString("N"));

    public string DataRoot { get; } = Path.Combine(Path.GetTempPath(), "fernlock-data-" + Guid.NewGuid().ToString("N"));

    public CaptureLogSink Log_ { get; } = new();

    public string SaveFile => Path.Combine(DataRoot, "Fernlock_Data", Application.productName + ".data");

    /// <summary>The save store reference that <see cref="WriteApplicationData"/> puts first unless told not to.</summary>
    public const string Store = "{\"$asset\": \"assets/Store\"}";

    /// <summary>
    /// Writes the main configuration asset: the save store (unless <paramref name="withStore"/> is false, when
    /// <paramref name="components"/> places it), then <paramref name="components"/> (JSON array items), and the modules.
    /// </summary>
    public void WriteApplicationData(string components, string modules = "", string gameplay = "{\"$type\": \"Fernlock.Core.GameplayObject\", \"gameplayScene\": {\"m_SceneName\": \"Gameplay\"}}", bool withStore = true, string storeFields = "")
    {
        Write("assets/Store.json", "{\"$type\": \"Fernlock.Serialization.SerializationComponent\"" + storeFields + "}");
        if (withStore)
        {
            components = components.Length == 0 ? Store : Store + ", " + components;
        }

        Write(
            "resources/Fernlock.GameSettings.ApplicationData.json",
            $$"""{"$type": "Fernlock.GameSettings.ApplicationData", "components": [{{components}}], "gameplayObject": {{gameplay}}, "gameplayObjectModules": [{{modules}}], "coinMultiplier": 3}""");
    }

    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Start(string? firstScene = null) => Engine.Start(new EngineOptions
    {
        ContentRoot = ContentRoot,
        FirstScene = firstScene,
        HookAssemblies = [typeof(ApplicationManager).Assembly],
    });

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Steps up to <paramref name="frames"/> frames, stopping early once the engine has quit.</summary>
    public void StepWhileRunning(int frames)
    {
        for (var i = 0; i < frames && Engine.IsRunning; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps until the game is ready; fails after a generous number of frames.</summary>
    public void StepUntilReady()
    {
        for (var i = 0; i < 20 && !GameManager.gameAlive; i++)
        {
            Engine.Step(Frame);
        }

        Assert.True(GameManager.gameAlive, "the game never became ready:\n" + string.Join("\n", Log_.Messages(LogLevel.Error)));
    }

    /// <summary>Restarts the engine on the same content and save folder, as a new process would.</summary>
    public void Restart()
    {
        Engine.Shutdown();
        Engine.Reset();
        TypeRegistry.Add(typeof(GameHarness).Assembly);
        Log_.Clear();
        Log.AddSink(Log_);
        Application.SetPersistentDataPath(DataRoot);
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
