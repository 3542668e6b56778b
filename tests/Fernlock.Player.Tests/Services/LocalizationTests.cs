/*
 * Checks how texts are looked up, how the active language is picked and remembered, and how bad
 * tables are handled. Tables are written as JSON, listed in order in an authored asset, and loaded
 * when the game starts. The language comes from a saved choice if there is one, otherwise from the
 * device, with English as a fallback in one case. Later tests go below the running game, to the
 * culture mapping, live reloading and the parsing of a single table.
 */
using System.Globalization;
using Fernlock.Localization;
using Fernlock.Player.Tests.Support;
using Fernlock.Serialization;
using Platform;

namespace Fernlock.Player.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    private readonly GameHarness game = new();

    public LocalizationTests()
    {
        // The empty texts matter: French has an empty company name, which triggers the fallback to
        // English, and German has an empty "play", which still counts as defined.
        game.Write("localization/first.json", """
            { "company_name": { "English": "Fernlock", "German": "Fernlock GmbH", "French": "" },
              "play": { "English": "Play", "German": "" } }
            """);
        game.Write("localization/second.json", """{ "play": { "English": "Go", "German": "Los" }, "quit": { "English": "Quit" } }""");
        // Klingon is not a member of the language enumeration, so this table fails to load.
        game.Write("localization/broken.json", """{ "oops": { "Klingon": "Qapla" } }""");
        game.Write("assets/Localization.json", """{"$type": "Fernlock.Localization.LocalizationManager"}""");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The order of the files is the order of precedence. The device language is set between Start
    /// and the stepping because the manager asks for it while getting ready, not during Start.
    /// </summary>
    private void StartWith(string language, params string[] files)
    {
        var assets = string.Join(", ", files.Select(f => $$"""{"$type": "Fernlock.Localization.LocalizationTextAsset", "$name": "{{f}}", "file": "localization/{{f}}.json"}"""));
        game.Write("resources/Fernlock.Localization.ApplicationLocalizationData.json", $$"""{"$type": "Fernlock.Localization.ApplicationLocalizationData", "localizationAssets": [{{assets}}]}""");
        game.WriteApplicationData("""{"$asset": "assets/Localization"}""");
        game.Start();
        Application.systemLanguage = language;
        game.StepUntilReady();
    }

    [Fact]
    public void FirstAssetDefiningAKey_WinsForEveryLanguage()
    {
        StartWith("German", "first", "second");

        Assert.Equal(SystemLanguage.German, LocalizationManager.currentLang);
        // The second file has "Los" for German, but the first asset to define "play" owns the
        // whole key, so its empty text is the answer.
        Assert.Equal(string.Empty, LocalizationManager.GetLocalizedText("play"));
        // A known key without a text in the current language gets this message; a key in no table
        // gets the shorter one, without "in language".
        Assert.Equal("Key 'quit' not found in language.", LocalizationManager.GetLocalizedText("quit"));
        LocalizationManager.currentLang = SystemLanguage.English;
        Assert.Equal("Play", LocalizationManager.GetLocalizedText("play"));
        Assert.Equal("Quit", LocalizationManager.GetLocalizedText("quit"));
    }

    /// <summary>
    /// French has a company name that is present but empty, so English takes over. Italian has no
    /// entry at all, which does not trigger the fallback: the language stays Italian and the lookup
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("French", SystemLanguage.English, "Play")]
    [InlineData("Italian", SystemLanguage.Italian, "Key 'play' not found in language.")]
    [InlineData("English", SystemLanguage.English, "Play")]
    public void DeviceLanguage_FallsBackToEnglishOnlyWhenItsCompanyNameIsEmpty(string device, SystemLanguage expected, string play)
    {
        StartWith(device, "first");

        Assert.Equal(expected, LocalizationManager.currentLang);
        Assert.Equal(play, (string)new LocalizationKey("play"));
        // The resolved language is also written to the save data, even when it came from the
        // device.
        Assert.Equal(expected, Assert.IsType<LocalizationData>(SerializationComponent.Data["Fernlock.Localization.LocalizationManager"]).activeLocalization);
    }

    [Fact]
    public void ChosenLanguage_IsRestoredAtTheNextStart_BeforeTheDeviceLanguageIsAsked()
    {
        WriteLanguages();
        StartWith("German", "languages");
        // Assigning the property counts as a choice by the player, and that is what has to outlive
        // the restart.
        LocalizationManager.currentLang = SystemLanguage.Spanish;

        game.Restart();
        game.Start();

        // Initialised, not yet readied: the UI that comes after the manager already finds the choice.
        Assert.Equal(SystemLanguage.Spanish, LocalizationManager.currentLang);
        // The device now disagrees with the saved choice, so a manager that asked it while getting
        // ready would switch to German and fail below.
        Application.systemLanguage = "German";
        game.StepUntilReady();
        Assert.Equal(SystemLanguage.Spanish, LocalizationManager.currentLang);
        Assert.Equal("Jugar", LocalizationManager.GetLocalizedText("play"));
    }

    [Fact]
    public void NothingChosen_EveryStartTakesTheDeviceLanguage()
    {
        WriteLanguages();
        StartWith("German", "languages");
        Assert.Equal(SystemLanguage.German, LocalizationManager.currentLang);

        game.Restart();
        game.Start();
        Application.systemLanguage = "Spanish";
        game.StepUntilReady();

        Assert.Equal(SystemLanguage.Spanish, LocalizationManager.currentLang);
        var record = Assert.IsType<LocalizationData>(SerializationComponent.Data["Fernlock.Localization.LocalizationManager"]);
        // This flag separates a language taken from the device from one that was chosen. Were it
        // set here, the next start would keep the old device language.
        Assert.False(record.languageChosen);
    }

    /// <summary>
    /// All three languages have a company name, so the fallback to English cannot blur these tests.
    /// </summary>
    private void WriteLanguages() => game.Write("localization/languages.json", """
        { "company_name": { "English": "Fernlock", "German": "Fernlock", "Spanish": "Fernlock" },
          "play": { "English": "Play", "German": "Spielen", "Spanish": "Jugar" } }
        """);

    /// <summary>
    /// Only the language part of the culture counts: es-MX gives Spanish and fr-CA French, whatever
    /// the region.
    /// </summary>
    [Theory]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("it-IT", SystemLanguage.Italian)]
    [InlineData("", SystemLanguage.English)]
    public void DeviceCulture_GivesItsLanguage_TheInvariantOneEnglish(string culture, SystemLanguage expected)
    {
        // The runtime takes the UI culture from LC_ALL, LC_MESSAGES or LANG on Linux ("de_DE.UTF-8" is de-DE).
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            // The reset has to follow the culture change, so that the device language is worked
            // out from the new culture.
            Engine.Reset();
            Assert.Equal(expected, LocalizationManager.DeviceLanguage());
        }
        finally
        {
            // The culture is put back before the second reset, otherwise the engine would keep the
            // test's language for whatever runs next.
            CultureInfo.CurrentUICulture = before;
            Engine.Reset();
        }
    }

    /// <summary>
    /// Names with brackets or a variant, such as "Norwegian Bokmål", need a mapping of their own.
    /// "10" is there because plain enum parsing accepts numbers; here it must give Unknown.
    /// </summary>
    [Theory]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("Chinese (Simplified)", SystemLanguage.ChineseSimplified)]
    [InlineData("Chinese (Traditional)", SystemLanguage.ChineseTraditional)]
    [InlineData("Norwegian Bokmål", SystemLanguage.Norwegian)]
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData("10", SystemLanguage.Unknown)]
    public void DeviceLanguageName_MapsToTheEnumeration(string name, SystemLanguage expected) =>
        Assert.Equal(expected, LocalizationManager.LanguageFromName(name));

    /// <summary>With --watch, a changed table applies at once; a broken one is refused whole and the texts stay.</summary>
    [Fact]
    public void ChangedTable_AppliesAtOnce_AndABrokenOneKeepsTheTexts()
    {
        StartWith("English", "first", "second");
        // With disk watching off, changes arrive only through Queue and take effect in the next
        // step, so the test does not depend on file system timing.
        using var watcher = new ContentWatcher(watchDisk: false);
        Assert.Equal("Play", LocalizationManager.GetLocalizedText("play"));

        game.Write("localization/first.json", """{ "company_name": { "English": "Fernlock" }, "play": { "English": "Start" } }""");
        watcher.Queue("localization/first.json");
        game.Step();

        Assert.Equal("Start", LocalizationManager.GetLocalizedText("play"));
        Assert.Equal("Quit", LocalizationManager.GetLocalizedText("quit"));

        // "play" holds a string where a table of languages belongs. The new "quit" is valid, yet
        // it must be dropped with the rest, so the text stays "Quit" and does not become "Leave".
        game.Write("localization/second.json", """{ "quit": { "English": "Leave" }, "play": "Go" }""");
        watcher.Queue("localization/second.json");
        game.Step();

        Assert.Equal("Quit", LocalizationManager.GetLocalizedText("quit"));
        // The error is filed under the path of the table, and its message names both the path and
        // the offending key.
        var error = Assert.Single(watcher.Errors);
        Assert.Equal("localization/second.json", error.Key);
        Assert.Contains("localization/second.json: ", error.Value, StringComparison.Ordinal);
        Assert.Contains("\"play\"", error.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void NoAssets_EveryLookupIsNotFound()
    {
        StartWith("English");

        Assert.Equal("Key 'play' not found.", new LocalizationKey("play").ToString());
    }

    [Fact]
    public void NullKey_IsAnsweredAsAnUnknownKey()
    {
        StartWith("English");

        // The null key is shown as empty text in the message instead of causing an exception.
        Assert.Equal("Key '' not found.", LocalizationManager.GetLocalizedText(null!));
    }

    [Fact]
    public void BrokenAsset_IsLoggedAndSkipped()
    {
        StartWith("English", "broken", "first");

        // The failure is logged at Info level with the asset's name and the cause, and loading
        // goes on with the next asset.
        Assert.Contains(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("Failed loading file: broken;\n ", StringComparison.Ordinal) && m.Contains("Klingon", StringComparison.Ordinal));
        Assert.Equal("Play", LocalizationManager.GetLocalizedText("play"));
        Assert.Equal("Key 'oops' not found.", LocalizationManager.GetLocalizedText("oops"));
    }

    [Fact]
    public void Verify_FillsEveryMissingLanguageWithAnEmptyText()
    {
        var asset = LocalizationAsset.Parse("""{ "k": { "English": "x" } }""");
        // Parsing keeps just the languages that were written; the gaps are filled only when Verify
        // is called.
        Assert.Single(asset["k"]);

        asset.Verify();

        Assert.Equal(Enum.GetValues<SystemLanguage>().Length, asset["k"].Count);
        Assert.Equal("x", asset["k"][SystemLanguage.English]);
        Assert.Equal(string.Empty, asset["k"][SystemLanguage.Thai]);
    }

    [Fact]
    public void FromTextAsset_LogsAndGivesAnEmptyTableOnBadText()
    {
        game.Start();

        // The text is valid JSON but an array, not an object. The error is logged and the caller
        // gets an empty table, not null or an exception.
        var asset = LocalizationAsset.FromTextAsset(LocalizationTextAsset.FromText("bad", "[1, 2]"));

        Assert.Empty(asset);
        Assert.Contains(game.Log_.Messages(LogLevel.Info), m => m.StartsWith("Deserialization failed: ", StringComparison.Ordinal));
    }
}
