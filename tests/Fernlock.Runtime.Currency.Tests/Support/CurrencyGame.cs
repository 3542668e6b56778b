using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization.Nrbf;
using Platform;

namespace Fernlock.Currency.Tests.Support;

/// <summary>
/// The framework's game harness set up for the economy: the save store, the localization manager and the currency
/// manager, in that order; the plain gameplay object with the score module; the harness's coin multiplier of 3; and
/// an English table of the criteria names ("Crystals", "Coins", "Play time", "Points").
/// </summary>
public sealed class CurrencyGame : IDisposable
{
    /// <summary>The coin multiplier that the harness writes into the main configuration asset.</summary>
    public const int CoinMultiplier = 3;

    private readonly GameHarness harness = new();

    public CurrencyGame(bool doAutoGiveCurrency = true, bool useJson = false)
    {
        harness.Write("localization/texts.json", """
            { "company_name": { "English": "Fernlock", "German": "" },
              "PremiumCurrency": { "English": "Crystals" }, "NormalCurrency": { "English": "Coins" },
              "PlayTime": { "English": "Play time" }, "PointsReached": { "English": "Points" } }
            """);
        harness.Write("resources/Fernlock.Localization.ApplicationLocalizationData.json", """
            {"$type": "Fernlock.Localization.ApplicationLocalizationData",
             "localizationAssets": [{"$type": "Fernlock.Localization.LocalizationTextAsset", "file": "localization/texts.json"}]}
            """);
        harness.Write("resources/Fernlock.Currency.ApplicationCurrencyData.json", $$"""{"$type": "Fernlock.Currency.ApplicationCurrencyData", "doAutoGiveCurrency": {{(doAutoGiveCurrency ? "true" : "false")}}}""");
        harness.Write("assets/Localization.json", """{"$type": "Fernlock.Localization.LocalizationManager"}""");
        harness.Write("assets/Currency.json", """{"$type": "Fernlock.Currency.CurrencyManager"}""");
        harness.Write("assets/Score.json", """{"$type": "Fernlock.Core.GameplayModules.GameplayScoreModule"}""");
        harness.WriteApplicationData(
            """{"$asset": "assets/Localization"}, {"$asset": "assets/Currency"}""",
            modules: """{"$asset": "assets/Score"}""",
            storeFields: useJson ? ", \"useJson\": true" : string.Empty);
    }

    public CaptureLogSink Log => harness.Log_;

    public string SaveFile => harness.SaveFile;

    /// <summary>Starts the game on an English device and steps until it is ready.</summary>
    public void Start()
    {
        Application.systemLanguage = "English";
        harness.Start();
        harness.StepUntilReady();
    }

    /// <summary>Quits (with the final save) and starts again on the same folders, as a new process would.</summary>
    public void Restart()
    {
        harness.Restart();
        Start();
    }

    public void Step(int frames) => harness.Step(frames);

    /// <summary>Puts a save file in place before <see cref="Start"/>.</summary>
    public void WriteSave(Dictionary<string, IDataStruct> table)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllBytes(SaveFile, NrbfSaveWriter.Write(table));
    }

    /// <summary>Plays one game to the game-over screen with a final score; the player has not left it yet.</summary>
    public GameplayObject PlayToGameOver(int score)
    {
        GameplayObject.CallStartGame();
        GameplayScoreModule.SetScore(score);
        GameplayObject.CallGameOver();
        Step(2);
        var gameplay = GameManager.GetGameplayObject()!;
        Assert.True(gameplay.GetGameOver(), "the game is not over");
        return gameplay;
    }

    /// <summary>Sets both balances directly in the record.</summary>
    public static void SetBalances(int premium, int normal)
    {
        var record = CurrencyManager.Instance!.Data;
        record.premiumCurrencyAmount = premium;
        record.normalCurrencyAmount = normal;
    }

    public void Dispose() => harness.Dispose();
}
