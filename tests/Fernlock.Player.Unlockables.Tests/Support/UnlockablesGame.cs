using Fernlock.Currency;
using Fernlock.Player.Tests.Support;
using Platform;

namespace Fernlock.Unlockables.Tests.Support;

/// <summary>
/// The framework's game harness set up for unlockables: save store, localization, currency and unlockables manager,
/// in that order, over a small catalogue. Hats: Red (default), Blue (100 coins), Gold (a <see cref="GoldUnlockable"/>).
/// Extras: Gold again, Star (default), Festive (tied to an event), Broken (not useable). Also in the catalogue: Coins
/// (a pack of 500 coins) and Bombs (3 per unlock). Outsider is an item outside the catalogue.
/// </summary>
public sealed class UnlockablesGame : IDisposable
{
    public const string HatsGuid = "c0000000-0000-4000-8000-000000000001";
    public const string ExtrasGuid = "c0000000-0000-4000-8000-000000000002";
    public const string OnCode = "open-sesame";
    public const string OffCode = "close-sesame";

    public const string DefaultCategories =
        $$"""
        {"GUID": "{{HatsGuid}}", "unlockables": [{"$asset": "assets/Unlockables/Red"}, {"$asset": "assets/Unlockables/Blue"}, {"$asset": "assets/Unlockables/Gold"}]},
        {"GUID": "{{ExtrasGuid}}", "unlockables": [{"$asset": "assets/Unlockables/Gold"}, {"$asset": "assets/Unlockables/Star"}, {"$asset": "assets/Unlockables/Festive"}, {"$asset": "assets/Unlockables/Broken"}]}
        """;

    private const string AllItems = "Red Blue Gold Star Coins Bombs Festive Broken";

    private static readonly Dictionary<string, string> Guids = new()
    {
        ["Red"] = "a0000000-0000-4000-8000-000000000001",
        ["Blue"] = "a0000000-0000-4000-8000-000000000002",
        ["Gold"] = "a0000000-0000-4000-8000-000000000003",
        ["Star"] = "a0000000-0000-4000-8000-000000000004",
        ["Coins"] = "a0000000-0000-4000-8000-000000000005",
        ["Bombs"] = "a0000000-0000-4000-8000-000000000006",
        ["Festive"] = "a0000000-0000-4000-8000-000000000007",
        ["Broken"] = "a0000000-0000-4000-8000-000000000008",
        ["Outsider"] = "a0000000-0000-4000-8000-000000000009",
    };

    private readonly GameHarness harness = new();

    /// <param name="categories">The categories (JSON array items) of the catalogue.</param>
    /// <param name="withManager">Whether the unlockables manager is in the component list.</param>
    public UnlockablesGame(string categories = DefaultCategories, bool withManager = true)
    {
        RecordingUnlockable.Steps.Clear();
        harness.Write("localization/texts.json", """
            { "company_name": { "English": "Fernlock" }, "PremiumCurrency": { "English": "Crystals" },
              "NormalCurrency": { "English": "Coins" }, "PlayTime": { "English": "Play time" }, "PointsReached": { "English": "Points" },
              "hat_red": { "English": "Red hat" }, "coins": { "English": "Coins" }, "bombs": { "English": "Bombs" } }
            """);
        harness.Write("resources/Fernlock.Localization.ApplicationLocalizationData.json", """
            {"$type": "Fernlock.Localization.ApplicationLocalizationData",
             "localizationAssets": [{"$type": "Fernlock.Localization.LocalizationTextAsset", "file": "localization/texts.json"}]}
            """);
        harness.Write("resources/Fernlock.Currency.ApplicationCurrencyData.json", """{"$type": "Fernlock.Currency.ApplicationCurrencyData"}""");
        WriteItem("Red", "Fernlock.Unlockables.Tests.Support.RecordingUnlockable", """, "name": {"m_key": "hat_red"}, "unlockedByDefault": true""");
        WriteItem("Blue", "Fernlock.Unlockables.Tests.Support.RecordingUnlockable", """, "unlockCirteria": [{"type": "NormalCurrency", "amountRequired": 100}]""");
        WriteItem("Gold", "Fernlock.Unlockables.Tests.Support.GoldUnlockable", string.Empty);
        WriteItem("Star", "Fernlock.Unlockables.Tests.Support.RecordingUnlockable", """, "unlockedByDefault": true""");
        WriteItem("Coins", "Fernlock.Unlockables.CurrencyUnlockable", """, "name": {"m_key": "coins"}, "amount": 500, "type": "Normal" """);
        WriteItem("Bombs", "Fernlock.Unlockables.MultipleUnlockable", """, "name": {"m_key": "bombs"}, "amount": 3""");
        WriteItem("Festive", "Fernlock.Unlockables.Tests.Support.RecordingUnlockable", """, "onlyAvailibleWithEvents": ["xmas"]""");
        WriteItem("Broken", "Fernlock.Unlockables.Tests.Support.RecordingUnlockable", """, "useable": false""");
        WriteItem("Outsider", "Fernlock.Unlockables.Tests.Support.RecordingUnlockable", string.Empty);
        var all = string.Join(", ", AllItems.Split(' ').Select(n => $$"""{"$asset": "assets/Unlockables/{{n}}"}"""));
        harness.Write("resources/Fernlock.Unlockables.ApplicationUnlockablesData.json", $$"""
            {"$type": "Fernlock.Unlockables.ApplicationUnlockablesData", "unlockableCategories": [{{categories}}],
             "allUnlockables": [{{all}}], "debugOnCode": "{{OnCode}}", "debugOffCode": "{{OffCode}}"}
            """);
        harness.Write("assets/Localization.json", """{"$type": "Fernlock.Localization.LocalizationManager"}""");
        harness.Write("assets/Currency.json", """{"$type": "Fernlock.Currency.CurrencyManager"}""");
        harness.Write("assets/Unlockables.json", """{"$type": "Fernlock.Unlockables.UnlockablesManager"}""");
        harness.WriteApplicationData(
            """{"$asset": "assets/Localization"}, {"$asset": "assets/Currency"}""" + (withManager ? """, {"$asset": "assets/Unlockables"}""" : string.Empty));
    }

    public CaptureLogSink Log => harness.Log_;

    public GameHarness Harness => harness;

    /// <summary>The record of the running manager.</summary>
    public static UnlockablesManagerData Saved => UnlockablesManager.Instance!.Data;

    /// <summary>The authored GUID of a test item.</summary>
    public static string GuidOf(string item) => Guids[item];

    /// <summary>A test item by its asset name: the same object the catalogue holds.</summary>
    public static Unlockable Item(string name) => Assets.LoadChecked<Unlockable>("assets/Unlockables/" + name);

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
        RecordingUnlockable.Steps.Clear();
        harness.Restart();
        Start();
    }

    public void Step(int frames) => harness.Step(frames);

    /// <summary>Sets the coin balance directly in the currency record.</summary>
    public static void SetCoins(int coins) => CurrencyManager.Instance!.Data.normalCurrencyAmount = coins;

    public void Dispose() => harness.Dispose();

    private void WriteItem(string name, string type, string fields) =>
        harness.Write($"assets/Unlockables/{name}.json", $$"""{"$type": "{{type}}", "m_GUID": "{{Guids[name]}}"{{fields}}}""");
}
