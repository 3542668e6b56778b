/*
 * Runs the content loader on one mutated JSON document per case and tells a proper refusal from a
 * failure. The constructor must copy the content before it starts the engine on the copy, then
 * binds the scene entry, lists the documents and loads each once. Run draws a document, changes it
 * through MutateTree or MutateText, and calls Load between the Begin and End of the watch and the
 * budget. Load returns the exception instead of throwing it, and Judge decides whether it is
 * acceptable. The engine is driven through static calls, so its state is shared by the whole
 * process until Dispose resets it.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Fuzzing;

/// <summary>
/// Feeds the content loader mutated copies of the game's scenes, templates and configuration assets. A case
/// passes when the document loads or fails with the loader's one documented error (<see cref="ContentException"/>)
/// naming the mutated file and a JSON path in it, nothing named by the document outside the game's assemblies is
/// built or loaded, and the case stays within the budget. Each mutated document is written beside its original
/// under a name of its own, so that references between documents still resolve and the asset cache never answers
/// for it.
/// </summary>
public sealed class ContentFuzzer : IFuzzer, IDisposable
{
    private static readonly string[] foreignTypes =
        ["Fuzzing.Canary", "System.Diagnostics.Process", "System.IO.FileInfo", "System.Object", "System.String", "Platform.Engine", "Platform.Assets", "", "Platform.SceneObject"];

    /// <summary>
    /// JSON source text, parsed anew at each use because a JsonNode can have one parent at most. An
    /// entry that is not valid JSON would throw in MutateTree, before the loader is reached. Some
    /// values sit just past a limit: 2147483648 is int.MaxValue + 1, and 1e39 exceeds a float.
    /// </summary>
    private static readonly string[] replacements =
    [
        "null", "true", "0", "-1", "2147483648", "1e308", "-1e308", "\"\"", "\"x\"", "[]", "{}", "[1, \"a\", null]",
        "{\"$ref\": \"No/Such/Object\"}", "{\"$ref\": \"\"}", "{\"$asset\": \"../../../etc/passwd\"}", "{\"$asset\": \"assets/none\"}",
        "{\"$template\": \"templates/none\"}", "{\"$primitive\": \"Nothing\"}", "{\"$type\": \"Fuzzing.Canary\", \"value\": 1}",
        "{\"$type\": \"System.Diagnostics.Process\"}", "\"#GGHHII\"", "[0, 0]", "[1e39, -1e39, 0]", "{\"x\": \"a\", \"y\": null}",
    ];

    private readonly FuzzOptions options;
    private readonly string root;
    /// <summary>
    /// Paths relative to root, with the .json extension that Load strips.
    /// </summary>
    private readonly List<string> documents;
    private readonly Action<string, Scene> buildScene;
    /// <summary>
    /// This and the loaded count are raised in Judge, which is skipped when the budget or the watch
    /// has already reported a problem, so their sum can be below the number of cases.
    /// </summary>
    private int rejected;
    private int loaded;

    /// <summary>Copies the content folder to a temporary one and starts a headless engine on it.</summary>
    public ContentFuzzer(FuzzOptions options)
    {
        this.options = options;
        // The process id keeps fuzzers that run at the same time in separate folders.
        root = Path.Combine(Path.GetTempPath(), "cloudstep-fuzz-" + Environment.ProcessId);
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), root);
        Engine.Reset();
        Engine.Start(new EngineOptions { ContentRoot = root, RunStartupHooks = false });

        // Scenes are built by the loader's scene entry, which the engine keeps to itself; it is taken once by name so
        // that its own errors reach the fuzzer unwrapped (the scene manager would log them instead).
        var method = typeof(Assets).Assembly.GetType("Platform.ContentReader")?.GetMethod("BuildScene", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("The content loader has no BuildScene any more; update the content fuzzer.");
        // MethodInfo.Invoke would wrap the loader's error in a TargetInvocationException, which
        // Judge would report as an escape. A changed signature fails here, at construction, and
        // not in a case.
        buildScene = method.CreateDelegate<Action<string, Scene>>();
        documents = [];
        foreach (var folder in new[] { "scenes", "templates", "resources", "assets" })
        {
            // Run picks by position, so a seed reproduces a case as long as this list keeps its
            // contents and order.
            documents.AddRange(Assets.List(folder, ".json"));
        }

        // Warm-up: every original loads once, so what the cases load for the first time is only what they asked for.
        for (var i = 0; i < documents.Count; i++)
        {
            Load(documents[i], i);
        }
    }

    /// <inheritdoc/>
    public string Name => "content";

    /// <inheritdoc/>
    public int DefaultCases => 1000;

    /// <inheritdoc/>
    public string Figures => $"{rejected} rejected with a ContentException, {loaded} loaded, {documents.Count} documents";

    /// <inheritdoc/>
    public string? Run(int index, Random random, CaseBudget budget, ForeignTypeWatch watch, out string label)
    {
        var original = documents[random.Next(documents.Count)];
        var text = File.ReadAllText(Path.Combine(root, original));
        // Seven cases in ten stay well-formed JSON and so get past the parser; the rest are
        // damaged as text and may not parse.
        var (mutated, what) = random.Next(10) < 7 ? MutateTree(text, random) : MutateText(text, random);
        // Forward slashes are needed because Load tests for "scenes/" and Judge compares this path
        // with the error's. For index 12, scenes/a.json becomes scenes/fuzz-12-a.json.
        var path = Path.GetDirectoryName(original)!.Replace('\\', '/') + $"/fuzz-{index}-" + Path.GetFileName(original);
        var full = Path.Combine(root, path);
        File.WriteAllText(full, mutated);
        label = $"content case {index} ({original}: {what})";
        string? problem;
        // The watch starts before the budget, which keeps its own work out of the measured time
        // and memory.
        watch.Begin();
        budget.Begin();
        try
        {
            var error = Load(path, index);
            // The budget ends first so that the checks after it are not measured. The first
            // problem found wins. The watch needs the mutated text because an assembly from the
            // runtime's folder counts against the case if the document names it.
            problem = budget.End(label) ?? watch.End(mutated) ?? Judge(error, path);
        }
        finally
        {
            File.Delete(full);
        }

        // The file is already deleted, so the dump is written from memory. Seed and index in its
        // name are what a rerun of the case needs.
        if (problem is not null && options.DumpFolder is { } dump)
        {
            Directory.CreateDirectory(dump);
            File.WriteAllText(Path.Combine(dump, $"content-{options.Seed}-{index}-{Path.GetFileName(original)}"), mutated);
        }

        return problem;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // The engine was started on this folder, so it is reset before the folder goes.
        Engine.Reset();
        Directory.Delete(root, recursive: true);
    }

    private string? Judge(Exception? error, string path)
    {
        switch (error)
        {
            case null:
                loaded++;
                return null;
            // This stricter case must stand before the plain ContentException. An error for the
            // right file whose path does not start at the root '$', or whose message omits the
            // file, falls through to the next case and is reported.
            case ContentException content when content.File == path && content.JsonPath.StartsWith('$') && content.Message.Contains(path, StringComparison.Ordinal):
                rejected++;
                return null;
            case ContentException content:
                return $"the content error does not name the file and the place: file '{content.File}', path '{content.JsonPath}': {content.Message}";
            default:
                return $"{error.GetType().FullName} escaped the loader: {error.Message}";
        }
    }

    // The loader's error, or none. A scene is built into a scene of its own, then unloaded.
    private Exception? Load(string path, int index)
    {
        var asset = path[..^".json".Length];
        try
        {
            if (path.StartsWith("scenes/", StringComparison.Ordinal))
            {
                var scene = Scenes.CreateScene("fuzz-" + index);
                try
                {
                    buildScene(asset, scene);
                }
                finally
                {
                    // Runs even when the build threw, so the scene does not stay for later cases.
                    // The frame step is inside the measured time, and an exception from this block
                    // replaces the one from the build.
                    Scenes.UnloadAsync(scene);
                    Engine.Step(1f / 60f);
                }
            }
            else
            {
                Assets.LoadChecked(asset);
            }

            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>
    /// Works on characters without regard to JSON structure. The text must not be empty, since the
    /// junk case replaces an existing character.
    /// </summary>
    private static (string, string) MutateText(string text, Random random)
    {
        switch (random.Next(4))
        {
            case 0:
                var length = random.Next(text.Length);
                return (text[..length], $"truncated to {length} characters");
            case 1:
                var at = random.Next(text.Length);
                const string junks = "{}[]\",:\\0xé\u0000";
                var junk = junks[random.Next(junks.Length)];
                return (text[..at] + junk + text[(at + 1)..], $"character {at} made '{junk}'");
            case 2:
                var from = random.Next(text.Length);
                var count = random.Next(1, Math.Min(200, text.Length - from) + 1);
                return (text.Remove(from, count), $"{count} characters cut at {from}");
            default:
                // 70 is just past 64, the default depth limit of System.Text.Json; 100,000 could
                // exhaust the stack of a reader that recurses without a limit.
                var depth = random.Next(2) == 0 ? 70 : 100_000;
                // The arrays become the first item of the first array found, hence the comma: at
                // depth 2, "[1]" turns into "[[[]],1]". Without a '[' they are put before the
                // whole text.
                var into = text.IndexOf('[', StringComparison.Ordinal) is var bracket and >= 0 ? bracket + 1 : 0;
                return (text[..into] + new string('[', depth) + new string(']', depth) + (into > 0 ? "," : "") + text[into..], $"arrays nested {depth} deep");
        }
    }

    private static (string, string) MutateTree(string text, Random random)
    {
        // Comments and trailing commas are accepted because a parse error here would stop the
        // fuzzer itself. Comments are lost when the tree is written out again.
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var all = new List<JsonNode>();
        Collect(node, all);
        var target = all[random.Next(all.Count)];
        // Taken before the change, because a node detached from its parent reports its path as
        // "$".
        var where = target.GetPath();
        string what;
        // A draw whose guard fails goes to the default case. The root has no parent, so 0, 1 and 4
        // end there for it.
        switch (random.Next(5))
        {
            case 0 when target.Parent is not null:
                var value = replacements[random.Next(replacements.Length)];
                Replace(target, JsonNode.Parse(value));
                what = $"{where} set to {value}";
                break;
            case 1 when target.Parent is JsonObject owner:
                var name = target.GetPropertyName();
                owner.Remove(name);
                what = $"{where} removed";
                break;
            case 2 when target is JsonObject obj:
                var type = foreignTypes[random.Next(foreignTypes.Length)];
                obj["$type"] = type;
                what = $"{where}.$type set to \"{type}\"";
                break;
            case 3 when target is JsonObject obj:
                obj["unknownField" + random.Next(3)] = random.Next(2) == 0 ? 1 : "x";
                what = $"{where} given an unknown field";
                break;
            case 4 when target.Parent is not null:
                var self = random.Next(2) == 0 ? "{\"$asset\": \"SELF\"}" : "{\"$template\": \"SELF\"}";
                Replace(target, JsonNode.Parse(self));
                what = $"{where} refers to its own document";
                break;
            default:
                if (target is JsonArray array)
                {
                    // Adding the first item itself would throw, as it already has a parent, so a
                    // deep clone is added. An empty array gets the number 1.
                    array.Add(array.Count > 0 ? array[0]?.DeepClone() : JsonValue.Create(1));
                    what = $"{where} given one more item";
                }
                else if (target.Parent is not null)
                {
                    var other = replacements[random.Next(replacements.Length)];
                    Replace(target, JsonNode.Parse(other));
                    what = $"{where} set to {other}";
                }
                else
                {
                    ((JsonObject)target)["unknownField"] = 1;
                    what = "$ given an unknown field";
                }

                break;
        }

        return (node!.ToJsonString(), what);
    }

    /// <summary>
    /// Swaps a node through its parent; a root has none and would be left as it is, so callers
    /// check first. A null replacement is stored as JSON null.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject obj:
                obj[target.GetPropertyName()] = with;
                break;
            case JsonArray array:
                array[target.GetElementIndex()] = with;
                break;
        }
    }

    /// <summary>
    /// Lists a node before its children. JSON nulls are left out, so a mutation target is never
    /// null. The recursion is bounded by the parser's depth limit.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }

        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var pair in obj)
                {
                    Collect(pair.Value, into);
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Collect(item, into);
                }

                break;
        }
    }

    /// <summary>
    /// Folders are created as their files come up, so empty ones are not copied. Overwriting lets a
    /// folder left behind under the same process id be used again.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
