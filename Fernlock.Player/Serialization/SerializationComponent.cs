using System.Collections;
using Fernlock.Serialization.Json;
using Fernlock.Serialization.Nrbf;
using Platform;

namespace Fernlock.Serialization;

/// <summary>
/// The save store: one table from key to record, read from the save file in <see cref="Init"/>, written whole every
/// second of game time while the game is alive (encoded in the frame, written on a worker thread) and once more at
/// quit (it quits last). Owners change their records in place; nothing else saves. A file that cannot be read is
/// logged and kept beside the save file as "*.unreadable" before the next save replaces it. Writes are atomic, so a
/// failed save never touches the file.
/// </summary>
public class SerializationComponent : Component<IDataStruct, SerializationComponent>
{
    /// <summary>Failed writes after which the count starts again (the file is kept: a failed write never touched it).</summary>
    public const int MaxSaveFails = 4;

    /// <summary>Suffix of the copy kept of a save file that could not be read (the last one is kept).</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Log every successful save.</summary>
    public bool shouldLogSaves = true;

    /// <summary>Store the file as JSON text instead of the binary object form.</summary>
    public bool useJson;

    /// <summary>The record table; none until <see cref="Init"/>.</summary>
    [NonSerialized]
    public Dictionary<string, IDataStruct>? dataHolder;

    /// <summary>The periodic save routine, started in <see cref="Ready"/>.</summary>
    [NonSerialized]
    public Routine? saveRoutine;

    /// <summary>Failed writes so far this run; never reset by a successful save.</summary>
    [NonSerialized]
    public int saveFailsAmount;

    // The periodic save's write on its worker thread, the file it writes, and the routine that reports it.
    private Task? pendingWrite;
    private string? pendingPath;
    private Routine? reportRoutine;
    private string? savedLine;
    private string? savedLinePath;

    /// <summary>Raised on the main thread each time a save takes its snapshot of the table (before the file is written).</summary>
    public static event Action? SaveTaken;

    [ResetStatics]
    private static void ResetStatics() => SaveTaken = null;

    /// <summary>The running store's table. Throws "Instance of serialization component empty." without a store.</summary>
    public static new Dictionary<string, IDataStruct> Data =>
        Instance?.dataHolder ?? throw new InvalidOperationException("Instance of serialization component empty.");

    /// <summary>Puts <paramref name="data"/> under <paramref name="key"/>; does nothing without a store or table.</summary>
    public static void AddData(string key, IDataStruct data)
    {
        if (Instance?.dataHolder is { } table)
        {
            table[key] = data;
        }
    }

    /// <summary>The save file's information, or none when it does not exist.</summary>
    public static FileInfo? GetSerializedFile()
    {
        var info = new FileInfo(FilePath());
        return info.Exists ? info : null;
    }

    /// <summary>The save file path, without creating anything.</summary>
    public static string FilePath() => Path.Combine(FolderPath(), Application.productName + ".data");

    /// <summary>The folder of the save file.</summary>
    public static string FolderPath() => Path.Combine(Application.persistentDataPath, "Fernlock_Data");

    /// <summary>The save file path; creates the folder and an empty file when missing.</summary>
    public static string GetSavePath()
    {
        Directory.CreateDirectory(FolderPath());
        var path = FilePath();
        if (!File.Exists(path))
        {
            using (File.Create(path))
            {
            }
        }

        return path;
    }

    /// <summary>
    /// Encodes the whole table and writes it over the save file atomically; failures are counted. A failed save
    /// leaves the previous file as it was: encoding comes first, so a table that cannot be encoded creates no file.
    /// A periodic write still on its way finishes first, so saves land in the order they were taken.
    /// </summary>
    public void SaveData()
    {
        FinishPendingSave();
        var path = FilePath();
        try
        {
            var bytes = TakeSave();
            path = GetSavePath();
            AtomicFile.Write(path, bytes);
            ReportSaved(path);
        }
        catch (Exception e)
        {
            ReportFailed(path, e);
        }
    }

    /// <summary>
    /// The periodic save: the table is encoded in this frame (a consistent snapshot) and the file written on a
    /// worker thread, so that flushing it to the disk never makes a frame late; the outcome is reported on a later
    /// frame. A write still on its way from the second before (a disk slower than the save period) is waited for
    /// first, so saves keep their cadence and land in order. Answers whether the write started.
    /// </summary>
    public bool StartBackgroundSave()
    {
        FinishPendingSave();

        var path = FilePath();
        try
        {
            var bytes = TakeSave();
            path = GetSavePath();
            pendingPath = path;
            pendingWrite = Task.Run(() => AtomicFile.Write(path, bytes));
            return true;
        }
        catch (Exception e)
        {
            ReportFailed(path, e);
            return false;
        }
    }

    /// <summary>
    /// Waits for the periodic save's write if one is on its way and reports it (its log line, a failure counted).
    /// Reading the save file right after stepping the game needs this first.
    /// </summary>
    public void FinishPendingSave()
    {
        if (pendingWrite is null)
        {
            return;
        }

        try
        {
            pendingWrite.Wait();
        }
        catch (AggregateException)
        {
            // Reported from the task itself below.
        }

        ReportPendingWrite();
    }

    private byte[] TakeSave()
    {
        FrameMarks.NoteSave();
        var bytes = Encode(dataHolder ?? []);
        SaveTaken?.Invoke();
        return bytes;
    }

    private void ReportPendingWrite()
    {
        var write = pendingWrite!;
        var path = pendingPath ?? FilePath();
        pendingWrite = null;
        pendingPath = null;
        if (write.IsCompletedSuccessfully)
        {
            ReportSaved(path);
        }
        else
        {
            ReportFailed(path, write.Exception?.GetBaseException() ?? new IOException("the write was cancelled"));
        }
    }

    private void ReportSaved(string path)
    {
        if (!shouldLogSaves)
        {
            return;
        }

        // The line is built once per file: the report may fall on any frame, and frames allocate nothing.
        if (savedLine is null || savedLinePath != path)
        {
            savedLinePath = path;
            savedLine = "Succesfully saved data to: " + path;
        }

        Log.Info(savedLine);
    }

    private void ReportFailed(string path, Exception e)
    {
        Log.Error("Failed writing to: " + path + ": " + e.Message);
        Log.Debug("[SerializationComponent] " + e);
        RemoveIfEmpty(path);

        // Deleting the file after repeated failures would only destroy the last good save.
        saveFailsAmount++;
        if (saveFailsAmount >= MaxSaveFails)
        {
            saveFailsAmount = 0;
        }
    }

    /// <summary>The table in the configured encoding.</summary>
    public byte[] Encode(Dictionary<string, IDataStruct> table) => useJson ? JsonSaveCodec.Encode(table) : NrbfSaveWriter.Write(table);

    /// <inheritdoc/>
    [MethodIndex(100)]
    public override void Quit()
    {
        saveRoutine?.Stop();
        saveRoutine = null;
        reportRoutine?.Stop();
        reportRoutine = null;
        SaveData();
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        dataHolder = [];
        RemoveStaleTemp();
        LoadData();
    }

    /// <inheritdoc/>
    protected override void Ready()
    {
        saveRoutine = StartCoroutine(SaveLoop());
        reportRoutine = StartCoroutine(ReportLoop());
    }

    // A process killed mid-save leaves its temporary file; the save file itself is whole either way.
    private static void RemoveStaleTemp()
    {
        try
        {
            AtomicFile.RemoveStaleTemp(FilePath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SerializationComponent] Could not remove the stale " + FilePath() + AtomicFile.TempSuffix + ": " + e.Message);
        }
    }

    // The empty file that the first load creates holds nothing; a save that failed must not leave it behind.
    private static void RemoveIfEmpty(string path)
    {
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: 0 })
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write failure is the one to report.
        }
    }

    // Keeps what could not be read, so that players and support can recover it; the last copy wins.
    private static string KeepUnreadable(string path)
    {
        try
        {
            if (new FileInfo(path) is not { Exists: true, Length: > 0 })
            {
                return string.Empty;
            }

            File.Copy(path, path + UnreadableSuffix, overwrite: true);
            return " (the unreadable file is kept as " + path + UnreadableSuffix + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return " (no copy of the unreadable file could be kept: " + e.Message + ")";
        }
    }

    private void LoadData()
    {
        var path = FilePath();
        try
        {
            if (!File.Exists(path))
            {
                path = GetSavePath();
            }

            if (useJson)
            {
                var text = File.ReadAllText(path);
                dataHolder = text.Length == 0 ? [] : JsonSaveCodec.Decode(text);
            }
            else
            {
                var bytes = File.ReadAllBytes(path);
                dataHolder = bytes.Length == 0 ? [] : NrbfSaveReader.Read(bytes);
            }

            Log.Info("Succesfully loaded data from: " + path);
        }
        catch (Exception e)
        {
            Log.Error("Failed reading from: " + path + ": " + e.Message + KeepUnreadable(path));
            Log.Debug("[SerializationComponent] " + e);
        }
    }

    private IEnumerator SaveLoop()
    {
        var wait = new WaitSeconds(1f);
        while (true)
        {
            if (GameManager.gameAlive)
            {
                StartBackgroundSave();
            }

            yield return wait;
        }
    }

    // Tells a finished periodic write on the first frame after it, so the log line follows the disk closely.
    private IEnumerator ReportLoop()
    {
        while (true)
        {
            if (pendingWrite is { IsCompleted: true })
            {
                ReportPendingWrite();
            }

            yield return null;
        }
    }
}
