using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Fernlock;
using Fernlock.Core.GameplayModules;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.Serialization;
using Fernlock.Serialization.Nrbf;
using Fernlock.Timekeeping;
using Platform;

namespace Cloudstep.Benchmarks;

/// <summary>
/// One save of a table holding all ten save records: encoding (ours beside the standard binary formatter, which
/// is the ratio's baseline), encoding plus the atomic write, and one load (read and decode).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private Dictionary<string, IDataStruct> table = [];
    private string folder = string.Empty;
    private string path = string.Empty;

    /// <summary>Builds the table and writes one save file for the load.</summary>
    [GlobalSetup]
    public void SetUp()
    {
        // The generated benchmark host does not carry the project's MSBuild switch; set it before first use.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        table = AllTenRecords();
        folder = Path.Combine(Path.GetTempPath(), "cloudstep-save-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "Cloudstep.data");
        AtomicFile.Write(path, NrbfSaveWriter.Write(table));
    }

    /// <summary>Removes the save folder.</summary>
    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(folder, recursive: true);

    /// <summary>The standard binary formatter encoding the same table (baseline).</summary>
    [Benchmark(Baseline = true)]
    public long EncodeStandardFormatter()
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // Measured for comparison only.
        new BinaryFormatter().Serialize(stream, table);
#pragma warning restore SYSLIB0011
        return stream.Length;
    }

    /// <summary>Our writer encoding the table.</summary>
    [Benchmark]
    public int EncodeOurs() => NrbfSaveWriter.Write(table).Length;

    /// <summary>A whole save: encode and the atomic write (temporary file, flush to disk, rename).</summary>
    [Benchmark]
    public void SaveEncodeAndAtomicWrite() => AtomicFile.Write(path, NrbfSaveWriter.Write(table));

    /// <summary>A whole load: read the file and decode it.</summary>
    [Benchmark]
    public int LoadReadAndDecode() => NrbfSaveReader.Read(File.ReadAllBytes(path)).Count;

    private static Dictionary<string, IDataStruct> AllTenRecords()
    {
        var hat = "6f1c2d9e-0000-4000-8000-000000000001";
        var unlockables = new UnlockablesRecord();
        unlockables.unlockedUnlockablesGUIDs.AddRange([hat, "6f1c2d9e-0000-4000-8000-000000000002", "level-3"]);
        unlockables.unlockablesInUse["hats"] = hat;
        unlockables.unlockablesAmount[hat] = 1;
        var times = new TimeManagerData();
        for (var i = 0; i < 20; i++)
        {
            times.appStartups.Add(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local).AddDays(i));
        }

        return new Dictionary<string, IDataStruct>
        {
            ["DEBUGGING"] = new ApplicationData.BoolHolder(),
            ["GameplayScoreModule_HIGHSCORE"] = new GameplayScoreModule.HighScoreEntry { score = 1370 },
            ["GAMEPLAYSTAGEMODULE_DATA"] = new GameplayStageModule.DataHolder { stageCount = 7 },
            ["UserSettings"] = new UserSettings { musicVolume = 0.25f, sfxVolume = 0.8f },
            ["Fernlock.Timekeeping.TimeManager"] = times,
            ["Fernlock.Localization.LocalizationManager"] = new LocalizationData { activeLocalization = SystemLanguage.German },
            ["Fernlock.Currency.CurrencyManager"] = new CurrencyRecord { premiumCurrencyAmount = 5, normalCurrencyAmount = 2480 },
            ["Fernlock.Unlockables.UnlockablesManager"] = unlockables,
            ["Fernlock.StageProgressionComponent.StageProgressionComponent"] = new StageRecord { currentStage = 12 },
            ["Fernlock.ProgressiveUnlocking.ProgressiveUnlockingComponent"] = new ProgressRecord { unlockableGUID = hat, progressPercentage = 0.6f },
        };
    }

    // Stand-ins with the economy records' field shapes, whose projects are not written yet.

    /// <summary>Currency record shape.</summary>
    [Serializable]
    public class CurrencyRecord : IDataStruct
    {
        /// <summary>Premium currency.</summary>
        public int premiumCurrencyAmount;

        /// <summary>Coins.</summary>
        public int normalCurrencyAmount;
    }

    /// <summary>Unlockables record shape.</summary>
    [Serializable]
    public class UnlockablesRecord : IDataStruct
    {
        /// <summary>Unlocked items.</summary>
        public List<string> unlockedUnlockablesGUIDs = [];

        /// <summary>Item in use per category.</summary>
        public Dictionary<string, string> unlockablesInUse = [];

        /// <summary>Amounts per item.</summary>
        public Dictionary<string, int> unlockablesAmount = [];
    }

    /// <summary>Stage progression record shape.</summary>
    [Serializable]
    public class StageRecord : IDataStruct
    {
        /// <summary>The current stage.</summary>
        public int currentStage;
    }

    /// <summary>Progressive unlocking record shape.</summary>
    [Serializable]
    public class ProgressRecord : IDataStruct
    {
        /// <summary>The item being unlocked.</summary>
        public string unlockableGUID = string.Empty;

        /// <summary>Progress, 0 to 1.</summary>
        public float progressPercentage;
    }
}
