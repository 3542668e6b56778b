/*
 * Configures a game with localization, currency, unlockables and stage managers, fills the save
 * table with non-default values, restarts the game and compares what was loaded with what was
 * written. WriteEveryRecord changes the records, through a running manager where it can and by key
 * otherwise, and returns a copy of the table. Json turns one record into text with the save codec,
 * and the texts taken before the restart are the yardstick for the loaded records. The table and
 * the managers are reached through static members, so order matters: start, write, take the texts,
 * restart, start, read.
 */
using System.Text;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.Player.Tests.Support;
using Fernlock.ProgressiveUnlocking;
using Fernlock.Serialization;
using Fernlock.Serialization.Json;
using Fernlock.Timekeeping;
using Fernlock.Unlockables;
using Platform;

namespace Fernlock.StageProgressionComponent.Tests;

/// <summary>Every record the game stores survives a restart with the values it was given.</summary>
public sealed class EveryRecordRoundTripTests
{
    private const string UnlockablesManagerKey = "Fernlock.Unlockables.UnlockablesManager";

    [Fact]
    public void EveryRecord_WithNonDefaultValues_ComesBackEqualAfterARestart()
    {
        using var harness = new GameHarness();
        harness.Write("localization/texts.json", """{ "company_name": { "English": "Fernlock", "German": "Fernlock" } }""");
        harness.Write("resources/Fernlock.Localization.ApplicationLocalizationData.json", """
            {"$type": "Fernlock.Localization.ApplicationLocalizationData",
             "localizationAssets": [{"$type": "Fernlock.Localization.LocalizationTextAsset", "file": "localization/texts.json"}]}
            """);
        harness.Write("resources/Fernlock.Currency.ApplicationCurrencyData.json", """{"$type": "Fernlock.Currency.ApplicationCurrencyData"}""");
        harness.Write("resources/Fernlock.Unlockables.ApplicationUnlockablesData.json", """{"$type": "Fernlock.Unlockables.ApplicationUnlockablesData"}""");
        harness.Write("resources/Fernlock.StageProgressionComponent.ApplicationStageProgressionData.json", """{"$type": "Fernlock.StageProgressionComponent.ApplicationStageProgressionData"}""");
        harness.Write("assets/Localization.json", """{"$type": "Fernlock.Localization.LocalizationManager"}""");
        harness.Write("assets/Currency.json", """{"$type": "Fernlock.Currency.CurrencyManager"}""");
        harness.Write("assets/Unlockables.json", """{"$type": "Fernlock.Unlockables.UnlockablesManager"}""");
        harness.Write("assets/Stages.json", """{"$type": "Fernlock.StageProgressionComponent.StageProgressionComponent"}""");
        // The list names the four manager assets by the paths written above, without the .json
        // ending.
        harness.WriteApplicationData("""{"$asset": "assets/Localization"}, {"$asset": "assets/Currency"}, {"$asset": "assets/Unlockables"}, {"$asset": "assets/Stages"}""");
        // The localization manager takes the device's language at every start, so the player's device is German.
        Application.systemLanguage = "German";
        harness.Start();
        harness.StepUntilReady();

        var written = WriteEveryRecord();
        // The loop below walks only over what was written, so a record missing from the table
        // before the restart would go unnoticed without this count. A new kind of record has to be
        // given values in WriteEveryRecord and counted here.
        Assert.Equal(10, written.Count);
        // The texts are taken before the restart because the dictionary holds the live record
        // objects, not copies of them; a later change to a record would otherwise change the
        // expectation too.
        var expected = written.ToDictionary(p => p.Key, p => Json(p.Key, p.Value));
        harness.Restart();
        // The language has to be in place before the second start as well, since the manager reads
        // it then.
        Application.systemLanguage = "German";
        harness.Start();
        harness.StepUntilReady();

        var table = SerializationComponent.Data;
        foreach (var (key, json) in expected)
        {
            Assert.True(table.TryGetValue(key, out var read), $"\"{key}\" is missing after the restart");
            Assert.Equal(written[key].GetType(), read!.GetType());
            Assert.Equal(json, Json(key, read));
        }

        // The manager must work on the very object in the table. With an equal copy, later unlocks
        // would change the manager's data but not the record that gets saved.
        Assert.Same(table[UnlockablesManagerKey], UnlockablesManager.Instance!.Data);
        // The managers' own accessors must give the values too: the stage count of 12 and the
        // balance of 2480 set in WriteEveryRecord.
        Assert.Equal(12, StageProgressionComponent.GetLevelCount());
        Assert.Equal(2480, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(SystemLanguage.German, LocalizationManager.currentLang);
        // The one error allowed is the debug mode notice, which goes with DebuggingEnabled being
        // switched on in WriteEveryRecord. Any other error fails the test.
        Assert.Equal(["Debug mode activated True"], harness.Log_.Messages(LogLevel.Error));
    }

    /// <summary>Gives every record of the table non-default values, through its owner where one runs.</summary>
    private static Dictionary<string, IDataStruct> WriteEveryRecord()
    {
        ApplicationData.DebuggingEnabled = true;
        var table = SerializationComponent.Data;
        // This test configures no score or stage gameplay module, so their records go straight
        // into the table under the keys the modules declare.
        table[GameplayScoreModule.HIGHSCOREKEY] = new GameplayScoreModule.HighScoreEntry { score = 1370 };
        table[GameplayStageModule.dataKey] = new GameplayStageModule.DataHolder { stageCount = 7 };
        table[UserSettings.Key] = new UserSettings { musicVolume = 0.25f, sfxVolume = 0.8f };
        var times = new TimeManagerData();
        times.appStartups.Add(new DateTime(2026, 12, 22, 9, 30, 0, DateTimeKind.Utc));
        // A tick is 100 ns, so 1234567 ticks add 0.1234567 s. One startup time thus falls on a
        // whole second and the other has a fraction down to the last tick.
        times.appStartups.Add(new DateTime(2026, 12, 23, 18, 5, 7, DateTimeKind.Utc).AddTicks(1234567));
        table["Fernlock.Timekeeping.TimeManager"] = times;
        CurrencyManager.AddCurrency(CurrencyType.Premium, 5);
        // The amount is added to the balance, so the exact 2480 expected after the restart relies
        // on a balance that starts at zero.
        CurrencyManager.AddCurrency(CurrencyType.Normal, 2480);
        var unlockables = UnlockablesManager.Instance!.Data;
        unlockables.unlockedUnlockablesGUIDs.AddRange(["6f1c2d9e-0000-4000-8000-000000000001", "6f1c2d9e-0000-4000-8000-000000000002"]);
        unlockables.unlockablesInUse["9d2c4b71-5e08-4f3a-b6c9-1a7e3d5f8b01"] = "6f1c2d9e-0000-4000-8000-000000000001";
        unlockables.unlockablesAmount["6f1c2d9e-0000-4000-8000-000000000003"] = 12;
        StageProgressionComponent.Instance!.Data.currentStage = 12;
        table["Fernlock.ProgressiveUnlocking.ProgressiveUnlockingComponent"] = new ProgressiveUnlockingData
        {
            unlockableGUID = "6f1c2d9e-0000-4000-8000-000000000004",
            progressPercentage = 0.6f,
        };

        // The copy is shallow: it keeps its own set of keys, but shares the record objects with
        // the table.
        return new Dictionary<string, IDataStruct>(table);
    }

    /// <summary>
    /// Wrapping the record in a one-entry dictionary lets the real save codec write it, so two
    /// records count as equal when they would be saved as the same text under that key.
    /// </summary>
    private static string Json(string key, IDataStruct record) => Encoding.UTF8.GetString(JsonSaveCodec.Encode(new Dictionary<string, IDataStruct> { [key] = record }));
}
