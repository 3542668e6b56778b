/*
 * Builds the save tables that the formatter tests feed to the writers and readers. AllTenRecords
 * fills one record of each kind under the key it is saved with, and Cases wraps it with smaller
 * and odder tables, each under a name. The cases aim at state that the binary format stores
 * besides the visible values, such as dictionary size, list capacity and shared strings. Both
 * methods build new objects on each call, so one test's table can be changed without touching
 * another's.
 */
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.ProgressiveUnlocking;
using Fernlock.StageProgressionComponent;
using Fernlock.Timekeeping;
using Fernlock.Unlockables;
using Platform;

namespace Fernlock.Player.Formatter.Tests;

/// <summary>Save tables that exercise every record and field kind, built the way the game builds them.</summary>
public static class SaveTables
{
    public static Dictionary<string, IDataStruct> AllTenRecords()
    {
        var unlockables = new UnlockablesManagerData();
        // The same string instance goes into the list, both dictionaries and the progress record.
        // The binary format writes a repeated instance as a reference to the first, so copies of
        // the text would give different bytes.
        var hat = "6f1c2d9e-0000-4000-8000-000000000001";
        unlockables.unlockedUnlockablesGUIDs.AddRange([hat, "6f1c2d9e-0000-4000-8000-000000000002", "level-3"]);
        unlockables.unlockablesInUse["hats"] = hat;
        unlockables.unlockablesInUse["levels"] = "level-3";
        unlockables.unlockablesAmount[hat] = 1;
        unlockables.unlockablesAmount["coins-pack"] = 12;
        var times = new TimeManagerData();
        // The three start-ups cover the Local, Utc and Unspecified kinds, and the added ticks give
        // the second a fraction of a second. Both kind and ticks are part of the stored value.
        times.appStartups.Add(new DateTime(2026, 12, 22, 9, 30, 0, DateTimeKind.Local));
        times.appStartups.Add(new DateTime(2026, 12, 23, 18, 5, 7, DateTimeKind.Utc).AddTicks(1234567));
        times.appStartups.Add(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Unspecified));

        return new Dictionary<string, IDataStruct>
        {
            ["DEBUGGING"] = new ApplicationData.BoolHolder { hasDebugging = true },
            ["GameplayScoreModule_HIGHSCORE"] = new GameplayScoreModule.HighScoreEntry { score = 1370 },
            ["GAMEPLAYSTAGEMODULE_DATA"] = new GameplayStageModule.DataHolder { stageCount = 7 },
            ["UserSettings"] = new UserSettings { musicVolume = 0.25f, sfxVolume = 0.8f },
            ["Fernlock.Timekeeping.TimeManager"] = times,
            ["Fernlock.Localization.LocalizationManager"] = new LocalizationData { activeLocalization = SystemLanguage.German },
            ["Fernlock.Currency.CurrencyManager"] = new CurrencyData { premiumCurrencyAmount = 5, normalCurrencyAmount = 2480 },
            ["Fernlock.Unlockables.UnlockablesManager"] = unlockables,
            ["Fernlock.StageProgressionComponent.StageProgressionComponent"] = new StageProgressionComponentData { currentStage = 12 },
            ["Fernlock.ProgressiveUnlocking.ProgressiveUnlockingComponent"] = new ProgressiveUnlockingData { unlockableGUID = hat, progressPercentage = 0.6f },
        };
    }

    /// <summary>
    /// Tests look a case up by name with Single, so names must be unique. A new case added here is
    /// picked up by each theory that uses the case names.
    /// </summary>
    public static IEnumerable<(string Name, Dictionary<string, IDataStruct> Table)> Cases()
    {
        yield return ("empty", []);
        yield return ("one record", new() { ["DEBUGGING"] = new ApplicationData.BoolHolder() });
        yield return ("all ten records", AllTenRecords());

        // Dictionary reuses the slot freed by Remove, so "extra" is enumerated where
        // "UserSettings" stood and not at the end. The written order must follow that.
        var edited = AllTenRecords();
        edited.Remove("UserSettings");
        edited["DEBUGGING"] = new ApplicationData.BoolHolder();
        edited["extra"] = new GameplayStageModule.DataHolder();
        yield return ("edited after creation", edited);

        // Two classes appear three times each. The format describes a class in full once and lets
        // later objects point back to that description, which a table of unique records would not
        // exercise.
        var repeated = new Dictionary<string, IDataStruct>();
        for (var i = 0; i < 3; i++)
        {
            repeated["settings" + i] = new UserSettings();
            repeated["empty lists" + i] = new UnlockablesManagerData();
        }

        yield return ("repeated layouts", repeated);
        yield return ("null record, empty and absent strings", new() { ["gone"] = null!, ["p"] = new ProgressiveUnlockingData { unlockableGUID = string.Empty }, ["absent"] = new ProgressiveUnlockingData() });
        // The bucket count is stored along with the entries. Asking for 40 gives a larger table
        // than one entry needs, so the bytes differ from those of "one record" although the
        // content is equal.
        yield return ("presized", new Dictionary<string, IDataStruct>(40) { ["DEBUGGING"] = new ApplicationData.BoolHolder() });

        // Lists whose stored array is longer than their count: the formatter keeps the capacity.
        var roomy = new TimeManagerData { appStartups = new List<DateTime>(9) { new(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc) } };
        // The list's inner array is stored whole: two strings followed by four empty slots.
        var guids = new UnlockablesManagerData { unlockedUnlockablesGUIDs = new List<string>(6) { "a", "b" } };
        yield return ("lists with spare capacity", new() { ["Fernlock.Timekeeping.TimeManager"] = roomy, ["Fernlock.Unlockables.UnlockablesManager"] = guids });
    }
}
