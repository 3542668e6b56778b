namespace Platform;

/// <summary>
/// Loads content by path relative to the content folder ("templates/racer", "fonts/DejaVuSans.ttf"); a path
/// without the extension of a registered importer means a JSON document. Loaded assets are cached for the run; a failed load is not
/// remembered, so the next call tries again.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, EngineObject> cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, IAssetImporter> importers = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private static string root = DefaultRoot();

    /// <summary>The content folder; "content" beside the executable unless set.</summary>
    public static string contentRoot
    {
        get => root;
        set => root = Path.GetFullPath(value);
    }

    /// <summary>Registers the importer of an extension (".json", ".png", ...), replacing any earlier one.</summary>
    public static void RegisterImporter(string extension, IAssetImporter importer) => importers[extension] = importer;

    /// <summary>
    /// Teaches content documents to read fields of a value type of another module, replacing any earlier reader of
    /// it; the engine's own value types (numbers, vectors, colours, rectangles, layer masks ...) are built in.
    /// </summary>
    public static void RegisterValueReader<T>(ContentValueReader<T> reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ContentReader.RegisterValueReader(typeof(T), ContentReader.Wrap(reader));
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or none when it is missing, broken or of
    /// another type; the reason is logged with the file and the place in it.
    /// </summary>
    public static T? Load<T>(string path)
        where T : EngineObject
    {
        try
        {
            return LoadChecked<T>(path);
        }
        catch (ContentException e)
        {
            Log.Error("[Assets] " + e.Message);
            return null;
        }
    }

    /// <summary>Like <see cref="Load{T}"/> but throws <see cref="ContentException"/> instead of logging.</summary>
    public static T LoadChecked<T>(string path)
        where T : EngineObject
    {
        var asset = typeof(T) == typeof(TextAsset) ? LoadText(path) : LoadChecked(path);
        return asset as T ?? throw new ContentException(FileOf(path), "$", $"expected a {typeof(T).Name} but the document holds a {asset.GetType().Name}");
    }

    /// <summary>The asset at <paramref name="path"/>, whatever its type; throws <see cref="ContentException"/>.</summary>
    public static EngineObject LoadChecked(string path)
    {
        var key = Normalize(path);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }

        var file = FileOf(key);
        var fullPath = ResolveInside(file);
        if (!File.Exists(fullPath))
        {
            throw new ContentException(file, "$", "no such content file");
        }

        var extension = Path.GetExtension(file);
        if (!importers.TryGetValue(extension, out var importer))
        {
            throw new ContentException(file, "$", $"no importer for '{extension}' files");
        }

        lock (loading)
        {
            if (!loading.Add(key))
            {
                throw new ContentException(file, "$", "the document refers to itself through its references");
            }
        }

        try
        {
            var asset = importer.Import(fullPath, key);
            lock (cache)
            {
                cache[key] = asset;
            }

            return asset;
        }
        finally
        {
            lock (loading)
            {
                loading.Remove(key);
            }
        }
    }

    /// <summary>
    /// The file at <paramref name="path"/> as text, whatever its importer would make of it; a path without an
    /// extension names its JSON document, as everywhere. Cached apart from what the importer makes of the same file.
    /// </summary>
    internal static TextAsset LoadText(string path)
    {
        var key = Normalize(path);
        var file = FileOf(key);
        if (importers.TryGetValue(Path.GetExtension(file), out var importer) && importer is TextAssetImporter)
        {
            return LoadChecked(key) as TextAsset ?? throw new ContentException(file, "$", "expected a text asset");
        }

        var textKey = "text:" + file;
        lock (cache)
        {
            if (cache.TryGetValue(textKey, out var cached))
            {
                return (TextAsset)cached;
            }
        }

        var fullPath = ResolveInside(file);
        if (!File.Exists(fullPath))
        {
            throw new ContentException(file, "$", "no such content file");
        }

        var text = TextAssetImporter.Read(fullPath, file);
        lock (cache)
        {
            cache[textKey] = text;
        }

        return text;
    }

    /// <summary>
    /// Raised on the main thread after a content file that changed on disk was applied (<see cref="Reload"/>),
    /// with its content path ("localization/texts.json"): modules that keep what they derived from a file
    /// refresh it here. A handler that finds the file broken throws <see cref="ContentException"/>, which the
    /// caller reports as the file's error.
    /// </summary>
    public static event Action<string>? reloaded;

    /// <summary>
    /// Reads a changed content file again for everything loaded from it: a configuration asset takes the new
    /// document's field values in place, so every holder of it sees them at once; a template takes the new
    /// hierarchy (later copies are of it; live copies stay as they are); a text takes the new text; any other asset
    /// is replaced in the cache. Then <see cref="reloaded"/> is raised. Throws <see cref="ContentException"/> when
    /// the file is broken, leaving every loaded version as it was. Returns whether anything was loaded from it.
    /// </summary>
    public static bool Reload(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        file = Normalize(file);
        var fullPath = ResolveInside(file);
        if (!File.Exists(fullPath))
        {
            throw new ContentException(file, "$", "no such content file");
        }

        List<KeyValuePair<string, EngineObject>> hits = [];
        lock (cache)
        {
            foreach (var entry in cache)
            {
                var entryFile = entry.Key.StartsWith("text:", StringComparison.Ordinal) ? entry.Key[5..] : FileOf(entry.Key);
                if (entryFile == file)
                {
                    hits.Add(entry);
                }
            }
        }

        // Everything is read before anything changes, so a broken file leaves every loaded version as it was.
        var fresh = new List<EngineObject>(hits.Count);
        try
        {
            foreach (var (key, cached) in hits)
            {
                var read = key.StartsWith("text:", StringComparison.Ordinal)
                    ? TextAssetImporter.Read(fullPath, file)
                    : ReadAgain(key, file, fullPath);
                fresh.Add(read);
                if (read.GetType() != cached.GetType() && !(read is ConfigAsset && cached is ConfigAsset && cached.GetType().IsInstanceOfType(read)))
                {
                    throw new ContentException(file, "$", $"the document now holds a {read.GetType().Name} where the game has loaded a {cached.GetType().Name}; restart the game to use it");
                }
            }
        }
        catch
        {
            foreach (var read in fresh)
            {
                (read as ConfigAsset)?.Forget();
            }

            throw;
        }

        for (var i = 0; i < hits.Count; i++)
        {
            Apply(hits[i].Key, hits[i].Value, fresh[i]);
        }

        reloaded?.Invoke(file);
        return hits.Count > 0;
    }

    /// <summary>The content files of the loaded assets of type <typeparamref name="T"/>, each once.</summary>
    internal static List<string> LoadedFiles<T>()
        where T : EngineObject
    {
        var files = new List<string>();
        lock (cache)
        {
            foreach (var (key, asset) in cache)
            {
                if (asset is T && !key.StartsWith("text:", StringComparison.Ordinal) && !files.Contains(FileOf(key)))
                {
                    files.Add(FileOf(key));
                }
            }
        }

        return files;
    }

    private static EngineObject ReadAgain(string key, string file, string fullPath)
    {
        if (!importers.TryGetValue(Path.GetExtension(file), out var importer))
        {
            throw new ContentException(file, "$", $"no importer for '{Path.GetExtension(file)}' files");
        }

        return importer.Import(fullPath, key);
    }

    private static void Apply(string key, EngineObject cached, EngineObject fresh)
    {
        switch (cached, fresh)
        {
            case (ConfigAsset asset, ConfigAsset read):
                foreach (var field in SerializedFields.Of(asset.GetType()))
                {
                    field.SetValue(asset, field.GetValue(read));
                }

                read.Forget();
                break;
            case (Template template, Template read):
                template.ReplaceRoot(read.root);
                break;
            case (TextAsset text, TextAsset read):
                text.text = read.text;
                break;
            default:
                lock (cache)
                {
                    cache[key] = fresh;
                }

                break;
        }
    }

    /// <summary>Whether a content file exists at the path.</summary>
    public static bool Exists(string path)
    {
        try
        {
            return File.Exists(ResolveInside(FileOf(Normalize(path))));
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>The absolute file of a content path, refusing paths that leave the content folder.</summary>
    public static string FullPathOf(string path) => ResolveInside(FileOf(Normalize(path)));

    /// <summary>Every content path under a folder with the given extension, for tools and tests.</summary>
    public static List<string> List(string folder, string extension)
    {
        var result = new List<string>();
        var full = ResolveInside(Normalize(folder));
        if (!Directory.Exists(full))
        {
            return result;
        }

        foreach (var file in Directory.EnumerateFiles(full, "*" + extension, SearchOption.AllDirectories))
        {
            result.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }

    [ResetStatics]
    internal static void Reset()
    {
        lock (cache)
        {
            cache.Clear();
        }

        reloaded = null;
        root = DefaultRoot();
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim().TrimStart('/');

    // Class names hold dots ("resources/Fernlock.GameSettings.ApplicationData"), so a path names its file as it
    // stands only when it ends in a registered importer's extension or that file exists; otherwise it names a
    // JSON document.
    private static string FileOf(string key)
    {
        if (importers.ContainsKey(Path.GetExtension(key)))
        {
            return key;
        }

        try
        {
            return File.Exists(ResolveInside(key)) ? key : key + ".json";
        }
        catch (ContentException)
        {
            return key + ".json";
        }
    }

    private static string ResolveInside(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ContentException(relative, "$", "the path leaves the content folder");
        }

        return full;
    }

    private static string DefaultRoot() => Path.Combine(AppContext.BaseDirectory, "content");
}
