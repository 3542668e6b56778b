/*
 * Runs a ContentWatcher against a started engine and checks what a changed JSON file does to live
 * objects. The constructor writes a config asset, two templates and a scene to a temporary folder,
 * starts the engine in scene "Yard" and then creates the watcher. Tests take hold of assets or
 * scene objects, pass new text to Change, and compare what they held with what the engine finds
 * after one frame. A config asset is updated inside its existing object, while a template or scene
 * change rebuilds the scene, so identity checks tell the two apart.
 */
using Platform.Rendering;
using static Platform.Tests.Content.ContentFixtures;

namespace Platform.Tests.Content;

/// <summary>
/// Content changed on disk while the game runs: each test writes a file, queues it as the file watcher would and
/// steps one frame, in which the change is applied.
/// </summary>
public sealed class ContentWatcherTests : IDisposable
{
    /// <summary>
    /// Reflection names a nested type as outer type, "+", inner type, so appending "+Settings" or
    /// "+Holder" gives a usable "$type" value. It is a const so that the InlineData attributes can
    /// use it too.
    /// </summary>
    private const string Fixtures = "Platform.Tests.Content.ContentFixtures";
    private readonly ContentFolder content = new();
    private readonly CaptureLogSink log = new();
    private readonly ContentWatcher watcher;

    public ContentWatcherTests()
    {
        // The reset comes before AddSink because it also removes the log's sinks. The content
        // files must exist before Engine.Start, which loads "Yard" and through it the tuning asset
        // and the crate template.
        Engine.Reset();
        Log.AddSink(log);
        content.Write("assets/tuning.json", Tuning(count: 1));
        content.Write("templates/crate.json", Crate(speed: 1));
        content.Write("templates/big-crate.json", $$"""{ "$template": "templates/crate", "name": "Big Crate", "scale": 2 }""");
        content.Write("scenes/Yard.json", Yard("Crate"));
        Engine.Start(new EngineOptions { ContentRoot = content.Root, RunStartupHooks = false, FirstScene = "Yard" });
        // With disk watching off, changes arrive only through Queue, so the timing of real file
        // events cannot affect a test.
        watcher = new ContentWatcher(watchDisk: false);
    }

    public void Dispose()
    {
        // The folder is deleted last, once the watcher and the engine that read from it are shut
        // down.
        watcher.Dispose();
        Engine.Reset();
        content.Dispose();
    }

    [Fact]
    public void ChangedConfigAsset_AppliesInPlaceAtOnce()
    {
        var tuning = Assets.LoadChecked<Settings>("assets/tuning");
        var holder = SceneObject.Find("Spawner")!.GetComponent<Holder>()!;
        // The scene's "$asset" reference and the load by path give one shared object, so updating
        // that object reaches the component without touching the scene.
        Assert.Same(tuning, holder.settings);

        Change("assets/tuning.json", Tuning(count: 5));

        Assert.Equal(5, tuning.count);
        // Finding the same component again shows that the scene was not restarted.
        Assert.Same(holder, SceneObject.Find("Spawner")!.GetComponent<Holder>());
        Assert.Empty(watcher.Errors);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>Broken, the file's error is logged and shown, the game keeps the last good values; mended, both go.</summary>
    [Theory]
    [InlineData("{ \"$type\": \"" + Fixtures + "+Settings\", \"count\": \"many\" }", "$.count")]
    [InlineData("{ \"$type\": \"" + Fixtures + "+Settings\", \"count\": 2", "$")]
    [InlineData("{ \"$type\": \"" + Fixtures + "+Unknown\" }", "$.$type")]
    public void BrokenConfigAsset_KeepsTheLastGoodVersionAndShowsTheErrorUntilMended(string broken, string place)
    {
        var tuning = Assets.LoadChecked<Settings>("assets/tuning");

        Change("assets/tuning.json", broken);

        // The value from the constructor survives. The unclosed document contains a count of 2, so
        // this also shows that nothing is applied from text that fails to parse.
        Assert.Equal(1, tuning.count);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains($"assets/tuning.json: {place}", error, StringComparison.Ordinal);
        Assert.Contains("keeps the last good version", error, StringComparison.Ordinal);
        var label = SceneObject.Find(ContentWatcher.ErrorLabelName)!.GetComponent<ScreenLabel>()!;
        Assert.Contains("assets/tuning.json", label.text, StringComparison.Ordinal);

        Change("assets/tuning.json", Tuning(count: 3));

        Assert.Equal(3, tuning.count);
        Assert.Empty(watcher.Errors);
        // The label held since the failure is emptied once no error is left.
        Assert.Equal(string.Empty, label.text);
    }

    /// <summary>A changed template restarts the scene; its includers are read again too, so every copy is new.</summary>
    [Fact]
    public void ChangedTemplate_RestartsTheSceneWithItAndItsIncluders()
    {
        // Loading the including template now puts it in the cache before its base changes;
        // otherwise the load at the end would be a first read and prove nothing about rereading
        // includers.
        Assets.LoadChecked<Template>("templates/big-crate");
        var before = SceneObject.Find("Crate")!;

        Change("templates/crate.json", Crate(speed: 9));

        var crate = SceneObject.Find("Crate")!;
        Assert.NotSame(before, crate);
        Assert.True(before.IsDestroyed);
        Assert.Equal(9, crate.GetComponent<Holder>()!.speed);
        // Spawner holds the template itself rather than a copy placed in the scene, so this checks
        // that its reference leads to the reread version.
        Assert.Equal(9, SceneObject.Find("Spawner")!.GetComponent<Holder>()!.spawn!.GetComponent<Holder>()!.speed);
        Assert.Equal(9, Assets.LoadChecked<Template>("templates/big-crate").GetComponent<Holder>()!.speed);
        Assert.Contains("[Content] Restarting scene 'Yard' for the changed content.", log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ChangedScene_Restarts_AndABrokenOneKeepsTheRunningScene()
    {
        Change("scenes/Yard.json", Yard("Box"));

        Assert.NotNull(SceneObject.Find("Box"));
        Assert.Null(SceneObject.Find("Crate"));

        Change("scenes/Yard.json", "{ \"objects\": [ { \"name\": \"Bad\", \"position\": \"up\" } ] }");

        Assert.NotNull(SceneObject.Find("Box"));
        Assert.Null(SceneObject.Find("Bad"));
        // Errors are keyed by the path relative to the content root, although Change queues the
        // full path.
        var error = watcher.Errors["scenes/Yard.json"];
        Assert.Contains("scenes/Yard.json: $.objects[0].position", error, StringComparison.Ordinal);
        Assert.Contains(log.Messages(LogLevel.Error), line => line.StartsWith("[Content] ", StringComparison.Ordinal) && line.Contains("$.objects[0].position", StringComparison.Ordinal));

        Change("scenes/Yard.json", Yard("Crate"));

        Assert.NotNull(SceneObject.Find("Crate"));
        Assert.Empty(watcher.Errors);
    }

    /// <summary>Many notifications of one file before a frame are one reload, applied in that frame and not before.</summary>
    [Fact]
    public void RepeatedNotifications_AreAppliedOnceAtTheNextFrame()
    {
        var tuning = Assets.LoadChecked<Settings>("assets/tuning");
        content.Write("assets/tuning.json", Tuning(count: 4));

        // The first two calls name one file, by full and by relative path, and must merge into a
        // single reload. The third names a swap file that was never written.
        watcher.Queue(Path.Combine(content.Root, "assets", "tuning.json"));
        watcher.Queue("assets/tuning.json");
        watcher.Queue(Path.Combine(content.Root, "assets", ".tuning.json.swp"));
        Assert.Equal(1, tuning.count);
        Engine.Step(1f / 60f);

        Assert.Equal(4, tuning.count);
        Assert.Single(log.Messages(LogLevel.Info), line => line.Contains("assets/tuning.json changed", StringComparison.Ordinal));
    }

    private void Change(string file, string text)
    {
        // The text is written before the step because the queued file is read during that frame.
        content.Write(file, text);
        watcher.Queue(Path.Combine(content.Root, file));
        Engine.Step(1f / 60f);
    }

    /// <summary>
    /// In a $$ raw string only doubled braces interpolate, so single ones stay as JSON: a count of
    /// 5 ends the text with "count": 5 }.
    /// </summary>
    private static string Tuning(int count) => $$"""{ "$type": "{{Fixtures}}+Settings", "count": {{count}} }""";

    private static string Crate(int speed) => $$"""{ "name": "Crate", "components": [ { "$type": "{{Fixtures}}+Holder", "speed": {{speed}} } ] }""";

    /// <summary>
    /// The second object includes the crate template and overrides its name, so passing "Box" makes
    /// the crate appear as "Box" and leaves no object called "Crate".
    /// </summary>
    private static string Yard(string crateName) => $$"""
        { "objects": [
            { "name": "Spawner", "components": [ { "$type": "{{Fixtures}}+Holder",
                "settings": { "$asset": "assets/tuning" }, "spawn": { "$template": "templates/crate" } } ] },
            { "$template": "templates/crate", "name": "{{crateName}}" }
        ] }
        """;
}
