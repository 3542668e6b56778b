/*
 * Builds a save table whose values differ from the defaults, so that a field lost on the way
 * through a save shows up in a comparison: a dropped CounterData count would read 5 instead of 41.
 * Each call makes new records, so a test can change its table without touching another's.
 */
using Fernlock.Core.GameplayModules;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.Timekeeping;
using Platform;

namespace Fernlock.Player.Tests.Support;

/// <summary>A full table of the records this project knows, with values away from their defaults.</summary>
public static class SampleTables
{
    public static Dictionary<string, IDataStruct> Full()
    {
        var times = new TimeManagerData();
        times.appStartups.Add(new DateTime(2026, 12, 22, 9, 30, 0, DateTimeKind.Local));
        // The 77 extra ticks are 7.7 microseconds, so rounding to milliseconds would show, as
        // would losing the Utc kind.
        times.appStartups.Add(new DateTime(2026, 12, 23, 18, 5, 7, DateTimeKind.Utc).AddTicks(77));
        return new Dictionary<string, IDataStruct>
        {
            ["DEBUGGING"] = new ApplicationData.BoolHolder { hasDebugging = true },
            ["GameplayScoreModule_HIGHSCORE"] = new GameplayScoreModule.HighScoreEntry { score = 1370 },
            ["GAMEPLAYSTAGEMODULE_DATA"] = new GameplayStageModule.DataHolder { stageCount = 7 },
            ["UserSettings"] = new UserSettings { musicVolume = 0.25f, sfxVolume = 0.8f },
            ["Fernlock.Timekeeping.TimeManager"] = times,
            ["Fernlock.Localization.LocalizationManager"] = new LocalizationData { activeLocalization = SystemLanguage.German },
            ["Fernlock.Player.Tests.Support.RecordReadingComponent"] = new CounterData { count = 41 },
        };
    }
}
