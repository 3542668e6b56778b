using System.Reflection;

namespace Platform.Desktop.Hosting;

/// <summary>
/// What the host adds around a recorded or replayed run: the header that makes a run repeatable (the random
/// state, the system language and the persistent files it starts from), and for a replay a throwaway persistent data folder holding
/// those files, so that playing a bug report neither reads nor overwrites the player's own save.
/// </summary>
internal static class RunRecording
{
    // A save is a few kilobytes; anything this large is not state the game reads at start.
    private const long LargestDataFile = 8 << 20;

    /// <summary>
    /// The header of a run about to start on <paramref name="scene"/>, with the persistent files as they are now
    /// except those in <paramref name="leaveOut"/> (the log, the recording itself).
    /// </summary>
    public static ReplayHeader Header(string scene, bool startupHooks, IReadOnlyCollection<string> leaveOut) => new()
    {
        GameVersion = GameVersion(),
        Scene = scene,
        StartupHooks = startupHooks,
        Seed = GameRandom.State,
        SystemLanguage = Application.systemLanguage,
        ScreenWidth = Screen.width,
        ScreenHeight = Screen.height,
        DataFiles = SnapshotData(leaveOut),
    };

    /// <summary>The version of the game's executable, as a replay header names it.</summary>
    public static string GameVersion() =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// Writes the header's persistent files into a new temporary folder, points the persistent data path at it and
    /// returns it. A file name that would land outside the folder is refused: the file may come from anyone.
    /// </summary>
    public static string UseRecordedData(ReplayHeader header, string replayFile)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cloudstep-replay-" + Guid.NewGuid().ToString("N"));
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in header.DataFiles)
        {
            var target = Path.GetFullPath(Path.Combine(folder, name));
            if (Path.IsPathRooted(name) || !target.StartsWith(root, StringComparison.Ordinal))
            {
                Directory.Delete(folder, recursive: true);
                throw new ReplayFormatException(replayFile, 1, $"\"data\" names '{name}', which is not a path inside the persistent data folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }

        Application.SetPersistentDataPath(folder);
        return folder;
    }

    private static Dictionary<string, byte[]> SnapshotData(IReadOnlyCollection<string> leaveOut)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var root = Application.persistentDataPath;
        if (!Directory.Exists(root))
        {
            return files;
        }

        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var full = Path.GetFullPath(path);
            if (leaveOut.Contains(full))
            {
                continue;
            }

            var name = Path.GetRelativePath(root, full).Replace('\\', '/');
            try
            {
                if (new FileInfo(full).Length > LargestDataFile)
                {
                    Log.Warning($"[Host] {full} is left out of the recording: larger than {LargestDataFile >> 20} MB.");
                    continue;
                }

                files[name] = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Host] {full} is left out of the recording: {e.Message}");
            }
        }

        return files;
    }
}
