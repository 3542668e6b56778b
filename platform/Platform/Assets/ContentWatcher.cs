using Platform.Rendering;

namespace Platform;

/// <summary>
/// Applies content files changed on disk while the game runs, for the people who author it. The file system's
/// notifications only queue paths (they come on a background thread); the queue is applied on the main thread at
/// the start of the next frame, through <see cref="MainThreadDispatcher"/>. A changed document is read again
/// (<see cref="Assets.Reload"/>: configuration assets change in place, so they apply at once; modules such as the
/// localization refresh through <see cref="Assets.reloaded"/>); a changed scene, or a template the game has
/// loaded, restarts the scene. A broken file is logged and shown on screen, and the game keeps the last good
/// version until the file is mended.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>The name of the object whose label shows the content errors on screen.</summary>
    public const string ErrorLabelName = "Content Errors";

    private const string ScenesFolder = "scenes/";
    private const float LabelFontSize = 30f;
    private const int LabelLineLength = 56;
    private const string TemplatesFolder = "templates/";

    private readonly object gate = new();
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> errors = new(StringComparer.Ordinal);
    private readonly string root;
    private readonly FileSystemWatcher? watcher;
    private bool scheduled;
    private bool disposed;
    private ScreenLabel? label;

    /// <summary>
    /// Watches <see cref="Assets.contentRoot"/>; with <paramref name="watchDisk"/> false nothing is watched and
    /// only <see cref="Queue"/> brings changes (tests).
    /// </summary>
    public ContentWatcher(bool watchDisk = true)
    {
        root = Assets.contentRoot;
        if (!watchDisk)
        {
            return;
        }

        watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        watcher.Changed += (_, e) => Queue(e.FullPath);
        watcher.Created += (_, e) => Queue(e.FullPath);
        watcher.Renamed += (_, e) => Queue(e.FullPath);
        watcher.Error += (_, e) => MainThreadDispatcher.Enqueue(() =>
            Log.Warning($"[Content] Watching {root} missed changes: {e.GetException().Message}. Save the file again to apply it."));
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The errors of the broken files now, by content path; a mended file leaves the list.</summary>
    public IReadOnlyDictionary<string, string> Errors => errors;

    /// <summary>
    /// Queues a changed file (a full path under the content folder, or a content path such as
    /// "templates/racer.json") for the start of the next frame; safe from any thread. A file changed many times
    /// before then is applied once.
    /// </summary>
    public void Queue(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var file = ContentPathOf(path);
        if (file is null)
        {
            return;
        }

        lock (gate)
        {
            if (disposed || !queued.Add(file) || scheduled)
            {
                return;
            }

            scheduled = true;
        }

        MainThreadDispatcher.Enqueue(ApplyQueued);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            queued.Clear();
        }

        watcher?.Dispose();
        if (label.Exists())
        {
            EngineObject.Destroy(label.sceneObject);
        }
    }

    // Editors save through temporary files (".name.swp", "name~", "name.tmp"); only the real file counts.
    private string? ContentPathOf(string path)
    {
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(root, path));
        var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
        var name = Path.GetFileName(relative);
        if (relative.StartsWith("../", StringComparison.Ordinal) || relative == ".." || Path.IsPathRooted(relative)
            || name.StartsWith('.') || name.EndsWith('~') || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".swp", StringComparison.OrdinalIgnoreCase) || Directory.Exists(full))
        {
            return null;
        }

        return relative;
    }

    private void ApplyQueued()
    {
        string[] files;
        lock (gate)
        {
            files = [.. queued];
            queued.Clear();
            scheduled = false;
        }

        Array.Sort(files, StringComparer.Ordinal);
        var restartScenes = new List<string>();
        var templateChanged = false;
        foreach (var file in files)
        {
            if (!File.Exists(Path.Combine(root, file)))
            {
                // Removed (or moved away): what was loaded from it stays until the game restarts.
                continue;
            }

            if (file.StartsWith(ScenesFolder, StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal))
            {
                var scene = file[ScenesFolder.Length..^".json".Length];
                if (Scenes.GetSceneByName(scene) is not null && !restartScenes.Contains(scene))
                {
                    restartScenes.Add(scene);
                }

                continue;
            }

            if (TryReload(file) && file.StartsWith(TemplatesFolder, StringComparison.Ordinal))
            {
                templateChanged = true;
                ReloadIncluders(file);
            }
        }

        // A template is copied into the scene when the scene loads, so the scene starts again to show the change.
        if (templateChanged && Scenes.activeScene.isLoaded && !restartScenes.Contains(Scenes.activeScene.name)
            && Assets.Exists(ScenesFolder + Scenes.activeScene.name))
        {
            restartScenes.Add(Scenes.activeScene.name);
        }

        foreach (var scene in restartScenes)
        {
            Restart(scene);
        }
    }

    private bool TryReload(string file)
    {
        try
        {
            var loaded = Assets.Reload(file);
            Mended(file);
            Log.Info($"[Content] {file} changed and was read again.");
            return loaded;
        }
        catch (ContentException e)
        {
            Broken(file, e.Message);
            return false;
        }
    }

    // A template that includes the changed one holds a copy of it: read each includer again, and theirs in turn.
    private void ReloadIncluders(string file)
    {
        var done = new HashSet<string>(StringComparer.Ordinal) { file };
        var work = new Queue<string>();
        work.Enqueue(file);
        while (work.Count > 0)
        {
            var reference = work.Dequeue()[..^".json".Length];
            foreach (var other in Assets.LoadedFiles<Template>())
            {
                if (done.Contains(other) || !File.ReadAllText(Path.Combine(root, other)).Contains(reference, StringComparison.Ordinal))
                {
                    continue;
                }

                done.Add(other);
                if (TryReload(other))
                {
                    work.Enqueue(other);
                }
            }
        }
    }

    private void Restart(string sceneName)
    {
        var file = ScenesFolder + sceneName + ".json";
        var scene = Scenes.GetSceneByName(sceneName);
        var mode = scene is null || scene == Scenes.activeScene ? SceneLoadMode.Single : SceneLoadMode.Additive;

        // The scene's loader logs why a document fails; that message is the file's error. A failed load keeps
        // the running scene.
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        Log.Info($"[Content] Restarting scene '{sceneName}' for the changed content.");
        var operation = Scenes.LoadAsync(sceneName, mode);
        operation.completed += done =>
        {
            Log.RemoveSink(capture);
            if (!done.Failed)
            {
                if (mode == SceneLoadMode.Additive && scene is not null)
                {
                    Scenes.UnloadAsync(scene);
                }

                Mended(file);
                return;
            }

            var reason = $"{file}: the scene could not be loaded";
            var prefix = $"[Scenes] Scene '{sceneName}' failed to load: ";
            foreach (var line in capture.Messages(LogLevel.Error))
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal))
                {
                    reason = line[prefix.Length..];
                }
            }

            Broken(file, reason);
        };
    }

    private void Broken(string file, string message)
    {
        Log.Error($"[Content] {message} (the game keeps the last good version of {file})");
        errors[file] = message;
        ShowErrors();
    }

    private void Mended(string file)
    {
        if (errors.Remove(file))
        {
            ShowErrors();
        }
    }

    private void ShowErrors()
    {
        if (!label.Exists())
        {
            if (errors.Count == 0)
            {
                return;
            }

            var holder = new SceneObject(ErrorLabelName);
            Scenes.DontDestroyOnLoad(holder);
            label = holder.AddComponent<ScreenLabel>();
            label.fontSize = LabelFontSize;
            label.color = new Color(1f, 0.35f, 0.3f, 1f);
        }

        var text = new System.Text.StringBuilder();
        var lines = 0;
        foreach (var message in errors.Values)
        {
            lines += Wrap("Content error: " + message, text);
        }

        // The label is centred on its anchor: the block's foot stays just over the screen's bottom edge, clear of
        // the labels that demos and tools keep at the top.
        label!.anchor = new System.Numerics.Vector2(0.5f, 0.01f + (lines * LabelFontSize * 0.6f / 1920f));
        label.text = text.ToString().TrimEnd('\n');
    }

    // Content errors are long (file, JSON path, what was expected): broken at spaces to fit an upright window.
    private static int Wrap(string message, System.Text.StringBuilder text)
    {
        var lines = 1;
        var column = 0;
        foreach (var word in message.Split(' '))
        {
            if (column > 0 && column + 1 + word.Length > LabelLineLength)
            {
                text.Append('\n');
                lines++;
                column = 0;
            }
            else if (column > 0)
            {
                text.Append(' ');
                column++;
            }

            text.Append(word);
            column += word.Length;
        }

        text.Append('\n');
        return lines;
    }
}
