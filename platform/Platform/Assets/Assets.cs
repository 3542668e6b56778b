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
