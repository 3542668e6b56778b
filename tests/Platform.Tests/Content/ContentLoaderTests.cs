/*
 * Writes JSON documents into a temporary content folder and loads them through the engine's own
 * entry points: Assets for configuration assets, templates and imported files, Scenes for scenes,
 * Resources for assets found by class name. The constructor starts a fresh engine on that folder
 * and Dispose resets it again. Good documents are checked field by field; bad ones must name the
 * file, the JSON path and the problem. LoadChecked throws on a bad document, while Load and scene
 * loading log the error and return a result that shows the failure.
 */
using System.Numerics;
using static Platform.Tests.Content.ContentFixtures;

namespace Platform.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// Documents name a nested class the way reflection does, with a plus sign, as in this prefix
    /// followed by "+Settings".
    /// </summary>
    private const string Fixtures = "Platform.Tests.Content.ContentFixtures";
    private readonly ContentFolder content = new();
    private readonly CaptureLogSink log = new();

    public ContentLoaderTests()
    {
        // The folder already exists here, because field initializers run before the constructor
        // body. The sink is added before Start so that messages logged while starting are captured
        // too.
        Engine.Reset();
        Log.AddSink(log);
        Engine.Start(new EngineOptions { ContentRoot = content.Root, RunStartupHooks = false });
    }

    public void Dispose()
    {
        // The engine is reset while its content folder still exists; only then is the folder
        // deleted.
        Engine.Reset();
        content.Dispose();
    }

    [Fact]
    public void ConfigAssetDocument_FillsEveryKindOfField()
    {
        content.Write("assets/other.json", $$"""{ "$type": "{{Fixtures}}+Settings", "count": 7 }""");
        // In these raw strings only doubled braces insert a value, so single ones stay plain JSON.
        // The comment and the trailing comma after the last field are part of the test: both must
        // be accepted.
        content.Write("assets/main.json", $$"""
            // comments are allowed
            {
              "$type": "{{Fixtures}}+Settings",
              "count": 3, "speed": 2.5, "title": "Hello",
              "tint": "#FF000080", "offset": [1, 2, 3], "turn": [0, 90, 0],
              "mode": "Wild", "mask": ["Default", "UI"],
              "values": [4, 5, 6],
              "entries": [ { "key": "a", "value": 1 }, { "key": "b", "value": 2 } ],
              "other": { "$asset": "assets/other" },
            }
            """);

        var settings = Assets.LoadChecked<Settings>("assets/main");

        Assert.Equal("main", settings.name);
        Assert.Equal(3, settings.count);
        Assert.Equal(2.5f, settings.speed);
        Assert.Equal("Hello", settings.title);
        // The colour's last two hex digits are alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), settings.tint);
        Assert.Equal(new Vector3(1, 2, 3), settings.offset);
        // The three numbers of "turn" are Euler angles in degrees: 90 about Y carries the Z axis
        // onto the X axis. A distance is compared because the rotation is not exact in floats.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, settings.turn)) < 1e-5f);
        Assert.Equal(Mode.Wild, settings.mode);
        // A mask is written as layer names, and each sets the bit of its layer: Default is 0 and
        // UI is 5, giving 1 + 32 = 33.
        Assert.Equal((1 << 0) | (1 << 5), settings.mask.value);
        Assert.Equal([4, 5, 6], settings.values);
        Assert.Equal(["a", "b"], settings.entries.Select(e => e.key));
        Assert.Equal(7, settings.other!.count);
        // Loading the same path again returns the same object, whether it was first reached
        // through a reference or directly. OnEnable therefore ran only once.
        Assert.Same(settings.other, Assets.LoadChecked<Settings>("assets/other"));
        Assert.Same(settings, Assets.LoadChecked<Settings>("assets/main"));
        Assert.Equal(1, settings.enabledCalls);
    }

    /// <summary>
    /// Columns are the document, the JSON path to report and a part of the problem text. Text that
    /// cannot be parsed is reported at "$", the root; other rows point at the exact key, including
    /// list positions such as entries[0].
    /// </summary>
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"count\": 3, }}", "$", "invalid JSON at line 1" },
        { "{ \"$type\": \"No.Such.Class\" }", "$.$type", "unknown class 'No.Such.Class'" },
        { "{ \"$type\": \"\" }", "$.$type", "unknown class ''" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"cuont\": 3 }", "$.cuont", "unknown field 'cuont'" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"count\": \"three\" }", "$.count", "wrong type: expected a number" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"count\": 2.5 }", "$.count", "wrong type: 2.5 is not a Int32" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"mode\": \"Loud\" }", "$.mode", "one of Calm, Wild" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"offset\": [1, 2] }", "$.offset", "expected 3 numbers, got 2" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"tint\": \"#GG0000\" }", "$.tint", "is not a colour" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"other\": { \"$asset\": \"assets/missing\" } }", "$.other.$asset", "broken reference 'assets/missing'" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"entries\": [ { \"key\": 1 } ] }", "$.entries[0].key", "expected a text" },
        { "{ \"$type\": \"" + Fixtures + "+Settings\", \"offset\": null }", "$.offset", "null is not a Vector3" },
        { "{ \"$type\": \"Platform.SceneObject\" }", "$.$type", "is not a ConfigAsset" },
    };

    /// <summary>
    /// The asset is requested without an extension, but the error must name the file with it. The
    /// problem is matched in part, so its wording may grow around the expected words.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void BadDocument_ReportsFilePathAndProblem(string text, string jsonPath, string problem)
    {
        content.Write("assets/bad.json", text);

        var error = Assert.Throws<ContentException>(() => Assets.LoadChecked<Settings>("assets/bad"));

        Assert.Equal("assets/bad.json", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void BadDocument_LoadLogsAndAnswersNone_AndIsRetriedOnceFixed()
    {
        content.Write("assets/s.json", $$"""{ "$type": "{{Fixtures}}+Settings", "count": }""");

        Assert.Null(Assets.Load<Settings>("assets/s"));
        Assert.True(log.Contains(LogLevel.Error, "assets/s.json: $: invalid JSON"));

        // The failed load must not be remembered: the same path is read again after the file is
        // corrected, without restarting the engine.
        content.Write("assets/s.json", $$"""{ "$type": "{{Fixtures}}+Settings", "count": 1 }""");
        Assert.Equal(1, Assets.Load<Settings>("assets/s")!.count);
    }

    [Fact]
    public void BinaryFile_IsNamedByItsOwnExtension_WhileDottedDocumentNamesMeanJson()
    {
        // The content need not be a real font, since the test only asks whether the file exists
        // and where it is. In the second name, ".Main" must not be taken for a file extension.
        content.Write("fonts/Face.ttf", "not really a font");
        content.Write("resources/Game.Settings.Main.json", $$"""{ "$type": "{{Fixtures}}+Settings" }""");

        Assert.True(Assets.Exists("fonts/Face.ttf"));
        Assert.Equal(Path.Combine(content.Root, "fonts", "Face.ttf"), Assets.FullPathOf("fonts/Face.ttf"));
        Assert.True(Assets.Exists("resources/Game.Settings.Main"));
        Assert.False(Assets.Exists("fonts/Missing.ttf"));
    }

    [Fact]
    public void MarkedImporter_IsRegisteredByTheRun()
    {
        // The test registers no importer itself; NoteImporter has to be found through its
        // attribute. The result is kept like any other asset, so a second load gives the same
        // note.
        content.Write("notes/hello.note", "Hello");

        var note = Assets.LoadChecked<Note>("notes/hello.note");

        Assert.Equal("Hello", note.text);
        Assert.Same(note, Assets.LoadChecked<Note>("notes/hello.note"));
    }

    /// <summary>
    /// The second path starts inside the folder but climbs out: "assets/.." cancels out and leaves
    /// "../outside". Checking only the start of the path would miss it.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("assets/../../outside")]
    public void PathLeavingTheContentFolder_IsRefused(string path)
    {
        var error = Assert.Throws<ContentException>(() => Assets.LoadChecked(path));
        Assert.Contains("leaves the content folder", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Template_ResolvesReferencesInsideItself_AndCopiesPointAtTheirOwnParts()
    {
        content.Write("templates/racer.json", $$"""
            {
              "name": "Racer", "position": [0, 1, 0],
              "components": [
                { "$type": "{{Fixtures}}+Holder", "speed": 4, "gauge": 0.75,
                  "target": { "$ref": "Body/Head" },
                  "peer": { "$ref": "Body", "component": "{{Fixtures}}+Holder" },
                  "anchor": { "$ref": "Body" },
                  "items": [ { "$ref": "" }, { "$ref": "Body/Head" } ] }
              ],
              "children": [
                { "name": "Body", "components": [ { "$type": "{{Fixtures}}+Holder", "enabled": false } ],
                  "children": [ { "name": "Head", "scale": 2 } ] }
              ]
            }
            """);

        var template = Assets.LoadChecked<Template>("templates/racer");
        var holder = template.GetComponent<Holder>()!;
        // Loading builds the template's objects without waking them; Awake runs on the
        // instantiated copy, where the count is 1.
        Assert.Equal(0, holder.awakeCalls);
        Assert.Equal("Head", holder.target!.name);
        // Only the Holder on Body is disabled in the document, so this shows that "peer" found
        // that one and not the root's own.
        Assert.False(holder.peer!.enabled);
        Assert.Equal(new Vector3(2f), holder.target.transform.localScale);
        Assert.Equal(0.75f, holder.gauge);
        // The document's "gauge" goes through the property setter, and exactly once.
        Assert.Equal(1, holder.gaugeWrites);

        var copy = EngineObject.Instantiate(template);
        var live = copy.GetComponent<Holder>()!;

        Assert.Equal("Racer(Clone)", copy.name);
        Assert.Equal(1, live.awakeCalls);
        // References inside the template must be redirected to the matching parts of the copy. If
        // they still pointed at the template, a live object would change shared data.
        Assert.Same(copy.transform.Find("Body/Head")!.sceneObject, live.target);
        Assert.Same(copy.transform.Find("Body")!.sceneObject.GetComponent<Holder>(), live.peer);
        Assert.Same(copy.transform.Find("Body"), live.anchor);
        // An empty "$ref" means the root, so the first item is the copy itself.
        Assert.Equal([copy, live.target!], live.items);
        Assert.Equal(new Vector3(0, 1, 0), copy.transform.position);
        Assert.Equal(0.75f, live.gauge);
    }

    [Fact]
    public void IncludedTemplate_TakesOverridesAndExtraParts()
    {
        content.Write("templates/base.json", $$"""
            { "name": "Base", "components": [ { "$type": "{{Fixtures}}+Holder", "speed": 1 } ],
              "children": [ { "name": "Wheel", "components": [ { "$type": "{{Fixtures}}+Holder", "speed": 2 } ] } ] }
            """);
        // Overrides are keyed by object path and then by class, with the empty path for the root.
        // Children listed here are added to the included ones, so Wheel stays and Spoiler joins
        // it.
        content.Write("templates/fast.json", $$"""
            { "$template": "templates/base", "name": "Fast",
              "overrides": { "": { "{{Fixtures}}+Holder": { "speed": 10 } },
                             "Wheel": { "{{Fixtures}}+Holder": { "speed": 20 } } },
              "children": [ { "name": "Spoiler" } ] }
            """);

        var fast = Assets.LoadChecked<Template>("templates/fast");
        // The base is requested after the variant was built from it, so overrides or children that
        // leaked into the shared template would show up in the checks below.
        var original = Assets.LoadChecked<Template>("templates/base");

        Assert.Equal("Fast", fast.name);
        Assert.Equal(10, fast.GetComponent<Holder>()!.speed);
        Assert.Equal(20, fast.root.transform.Find("Wheel")!.sceneObject.GetComponent<Holder>()!.speed);
        Assert.NotNull(fast.root.transform.Find("Spoiler"));
        Assert.Equal(1, original.GetComponent<Holder>()!.speed);
        Assert.Null(original.root.transform.Find("Spoiler"));
    }

    /// <summary>
    /// Same columns as BadDocuments. The last row relies on the test saving its text as
    /// templates/bad.json, which makes the template include itself.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { "{ \"components\": [] }", "$", "needs a \"name\"" },
        { "{ \"name\": \"A\", \"colour\": 1 }", "$.colour", "unknown key on an object" },
        { "{ \"name\": \"A\", \"components\": [ { \"$type\": \"" + Fixtures + "+Holder\", \"target\": { \"$ref\": \"Nope\" } } ] }", "$.components[0].target", "no object at 'Nope'" },
        { "{ \"name\": \"A\", \"components\": [ { \"$type\": \"" + Fixtures + "+Holder\", \"peer\": { \"$ref\": \"Child\" } } ], \"children\": [ { \"name\": \"Child\" } ] }", "$.components[0].peer", "'Child' has no Holder" },
        { "{ \"name\": \"A\", \"components\": [ { \"$type\": \"" + Fixtures + "+AbstractPart\" } ] }", "$.components[0].$type", "is abstract" },
        { "{ \"name\": \"A\", \"components\": [ { \"$type\": \"\" } ] }", "$.components[0].$type", "unknown class ''" },
        { "{ \"name\": \"A\", \"components\": [ { \"$type\": \"" + Fixtures + "+Settings\" } ] }", "$.components[0].$type", "is not a SceneComponent" },
        { "{ \"$template\": \"templates/missing\", \"name\": \"A\" }", "$.$template", "broken reference 'templates/missing'" },
        { "{ \"name\": \"A\", \"overrides\": { \"Wheel\": {} } }", "$.overrides['Wheel']", "no object at 'Wheel'" },
        { "{ \"name\": \"A\", \"layer\": \"NoSuchLayer\" }", "$.layer", "unknown layer" },
        { "{ \"name\": \"A\", \"components\": [ { \"$type\": \"" + Fixtures + "+Holder\", \"gaugeWrites\": 1 } ] }", "$.components[0].gaugeWrites", "unknown field 'gaugeWrites'" },
        { "{ \"$template\": \"templates/bad\", \"name\": \"A\" }", "$.$template", "refers to itself" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void BadTemplate_ReportsFilePathAndProblem(string text, string jsonPath, string problem)
    {
        content.Write("templates/bad.json", text);

        var error = Assert.Throws<ContentException>(() => Assets.LoadChecked<Template>("templates/bad"));

        Assert.Equal("templates/bad.json", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void SceneDocument_LoadsOnALaterFrame_WithReferencesAcrossRoots()
    {
        // Used in two ways below: as a template that Spawner's field refers to, and as a scene
        // root that is included under the new name Crate.
        content.Write("templates/prop.json", $$"""{ "name": "Prop", "components": [ { "$type": "{{Fixtures}}+Holder", "speed": 3 } ] }""");
        content.Write("scenes/Arena.json", $$"""
            { "objects": [
                { "name": "Spawner", "components": [ { "$type": "{{Fixtures}}+Holder",
                    "target": { "$ref": "Goal/Flag" }, "spawn": { "$template": "templates/prop" } } ] },
                { "name": "Goal", "active": false, "children": [ { "name": "Flag" } ] },
                { "$template": "templates/prop", "name": "Crate", "position": [2, 0, 0] }
            ] }
            """);

        var load = Scenes.LoadAsync("Arena");
        // The load only finishes during a later engine step, so code that starts one cannot expect
        // the new scene in the same call.
        Assert.False(load.IsDone);
        Engine.Step(0.02f);

        Assert.True(load.IsDone);
        Assert.False(load.Failed);
        var scene = Scenes.activeScene;
        Assert.Equal("Arena", scene.name);
        Assert.Equal(["Spawner", "Goal", "Crate"], scene.GetRootObjects().Select(o => o.name));
        var spawner = scene.GetRootObjects()[0].GetComponent<Holder>()!;
        Assert.Equal(1, spawner.awakeCalls);
        Assert.Equal("Flag", spawner.target!.name);
        // Flag has no setting of its own but sits under the inactive Goal. The reference from
        // another root must still find it.
        Assert.False(spawner.target.activeInHierarchy);
        Assert.Equal(3, spawner.spawn!.GetComponent<Holder>()!.speed);
        Assert.Equal(new Vector3(2, 0, 0), scene.GetRootObjects()[2].transform.position);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void BrokenSceneDocument_LogsFileAndPath_AndLeavesTheLoadedScenes()
    {
        var before = Scenes.activeScene;
        content.Write("scenes/Broken.json", """{ "objects": [ { "name": "A", "components": [ { "$type": "Nope" } ] } ] }""");

        var load = Scenes.LoadAsync("Broken");
        Engine.Step(0.02f);

        Assert.True(load.Failed);
        // A scene that fails to load must not replace the active one, so the game keeps running
        // where it was.
        Assert.Same(before, Scenes.activeScene);
        Assert.True(log.Contains(LogLevel.Error, "scenes/Broken.json: $.objects[0].components[0].$type: unknown class 'Nope'"));
    }

    [Theory]
    [InlineData("../Escape")]
    [InlineData("Missing")]
    public void SceneNameThatIsNoContentScene_CannotLoad(string name)
    {
        // This file really exists: "scenes/../Escape.json" leads to it and stays within the
        // content folder. The name must still be refused, because it points outside the scenes
        // folder.
        content.Write("Escape.json", """{ "objects": [] }""");

        Assert.False(Scenes.CanLoad(name));
        var load = Scenes.LoadAsync(name);
        Engine.Step(0.02f);
        Assert.True(load.Failed);
    }

    [Fact]
    public void ResourcesByClassName_LoadOnceAndMissingOnesAnswerNone()
    {
        // FullName supplies the file name, namespace dots and plus sign included. Holder has no
        // such file, and that is an ordinary null answer, not a logged error.
        content.Write($"resources/{typeof(Settings).FullName}.json", $$"""{ "$type": "{{Fixtures}}+Settings", "count": 9 }""");

        var first = Resources.LoadConfig(typeof(Settings));
        Assert.Equal(9, Assert.IsType<Settings>(first).count);
        Assert.Same(first, Resources.LoadConfig(typeof(Settings)));
        Assert.Null(Resources.LoadConfig(typeof(Holder)));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
