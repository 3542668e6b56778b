/*
 * Checks the small displays of the UI: the score counter, the timer, the stage bar, the credits
 * text, the settings modal and the currency label. Most tests write a template or build a panel,
 * start the game through ModalFixture, show the widget, then change a value or raise a module's
 * event and read the labels and sliders. Displays that animate or refresh by frame are read only
 * after stepping the harness. Scores, settings, texts and the current language are static, so a
 * test sets the ones it depends on after the start.
 */
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.Localization;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Displays;

public sealed class DisplayTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so every test has its own harness,
    /// disposed of after it.
    /// </summary>
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The template has two labels: the one on the root shows the score at activation, while the
    /// child "Value", found through the indexer key, is the one watched as it counts up.
    /// </summary>
    [Fact]
    public void ScoreCounter_RunsFromTheOldScoreToTheNewOneInThreeDigits()
    {
        game.Write("templates/Score.json", """
            { "name": "Score", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [200, 100] }, { "$type": "Platform.UI.RichTextLabel" },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["value"], "m_values": [ { "$ref": "Value", "component": "Platform.UI.RichTextLabel" } ] } } ],
              "children": [ { "name": "Value", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.RichTextLabel" } ] } ] }
            """);
        ModalFixture.Start(game);
        // The score is set before activation, so that the display starts from 40 instead of
        // counting up to it.
        GameplayScoreModule.SetScore(40);
        var display = Templates.Widget<ScoreDisplayWidget>(Assets.LoadChecked<Template>("templates/Score"));
        display.scoreComponent = new Fernlock.References.PrefabComponent { guidComponent = "value" };
        display.Activate();
        Assert.Equal("040", display.instance!.GetComponent<RichTextLabel>()!.text);
        var label = display.instance.transform.Find("Value")!.sceneObject.GetComponent<RichTextLabel>()!;

        GameplayScoreModule.AddScore(15);
        var shown = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            game.Step();
            shown.Add(label.text);
        }

        // The first frame may have advanced only a little, so the counter must start near the old
        // score and not jump to 55.
        Assert.InRange(int.Parse(shown[0], System.Globalization.CultureInfo.InvariantCulture), 40, 43);
        // Index 24 is the 25th frame; by then the run has to be finished.
        Assert.Equal("055", shown[24]);
        // Three digits with leading zeros sort as text the way they sort as numbers, so equality
        // with the sorted list means the counter does not run backwards.
        Assert.Equal(shown.Order(StringComparer.Ordinal), shown);
        // At least one value in between must be seen, which rules out a plain switch from 40 to
        // 55.
        Assert.Contains(shown, s => s is not "040" and not "055");
    }

    /// <summary>
    /// The rows surround the limit: 11 is still dark, and 10 itself already counts as a warning.
    /// The 5 shows the leading zero.
    /// </summary>
    [Theory]
    [InlineData(11, "11", false)]
    [InlineData(10, "10", true)]
    [InlineData(5, "05", true)]
    public void Timer_ShowsTwoDigits_DarkAboveTenSeconds_WarningFromTen(int seconds, string text, bool warning)
    {
        ModalFixture.Start(game);
        var display = Templates.Widget<TimerDisplayWidget>(Templates.Panel("Timer", [typeof(RichTextLabel)]));
        display.Activate();

        // The event is raised by hand, so no timer has to run. The display must be active by then,
        // or it would miss the call.
        GameplayTimerModule.onTimeChange.Invoke(seconds);

        var label = display.instance!.GetComponent<RichTextLabel>()!;
        Assert.Equal(text, label.text);
        Assert.Equal(warning ? ModalFixture.No : Color.Parse("#2B3445"), label.color);
    }

    /// <summary>
    /// Each frame covers a share of the remaining distance, at a rate of 5 per second. The first
    /// frame of 1/60 s goes from 0 to 0.6 * 5 / 60 = 0.05.
    /// </summary>
    [Fact]
    public void StageBar_EasesTowardTheModulesProgress()
    {
        game.Write("templates/Bar.json", """{ "name": "Bar", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [200, 20] }, { "$type": "Platform.UI.Slider" } ] }""");
        ModalFixture.Start(game);
        var display = Templates.Widget<StageDisplayWidget>(Assets.LoadChecked<Template>("templates/Bar"));
        display.Activate();

        GameplayStageModule.progressEvent.Invoke(0.6f);
        game.Step();
        var afterOne = display.progressSlider!.value;
        // After 180 frames 11/12 of the distance has been left over 180 times in a row, so the gap
        // to 0.6 is far below the two decimals compared.
        game.Seconds(3f);

        Assert.Equal(0.6f * 5f / 60f, afterOne, 3);
        Assert.Equal(0.6f, display.progressSlider.value, 2);
    }

    [Fact]
    public void Credits_TwoRowsGiveTheBoldTitleAndOneLineEach()
    {
        ModalFixture.Write(game);
        // The extra fields begin with a comma because they are appended to the members of the
        // defaults' JSON. This is why the test writes the fixture and starts the game itself.
        game.Start(defaultsFields: ", \"creditRows\": [ { \"what\": \"Font\", \"who\": \"DejaVu\" }, { \"what\": \"Game\", \"who\": \"Us\" } ]");

        // Each row brings its own line break and leading space, so the text has no break at its
        // end.
        Assert.Equal(
            "<b>Credits</b>\n <size=20><b>Font</b> DejaVu</size>\n <size=20><b>Game</b> Us</size>",
            SettingsCreditsModelContent.Compose(UIManager.defaults!.creditRows));
    }

    [Fact]
    public void Settings_OpeningChangesNothing_MovingTheMusicSliderStoresTheVolume()
    {
        game.Write("templates/Settings.json", """
            { "name": "Settings", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 200] }, { "$type": "Fernlock.UI.UIIndexer" },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["sfx", "music"], "m_values": [
                  { "$ref": "Sfx", "component": "Platform.UI.Slider" }, { "$ref": "Music", "component": "Platform.UI.Slider" } ] } } ],
              "children": [ { "name": "Sfx", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Slider" } ] },
                            { "name": "Music", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Slider" } ] } ] }
            """);
        game.Write("assets/Settings.json", """{ "$type": "Fernlock.UI.UISettingsContent", "widgetPrefab": { "$template": "templates/Settings" }, "sfxSlider": { "guidComponent": "sfx" }, "musicSlider": { "guidComponent": "music" } }""");
        ModalFixture.Start(game);
        // The two volumes differ from each other, so that swapped sliders would show, and are set
        // before opening because the sliders take their values then.
        UserSettings.serialized.sfxVolume = 0.8f;
        UserSettings.serialized.musicVolume = 0.5f;
        var modal = UIModalWidget.New();
        // The modal receives a copy, so it does not work on the loaded asset itself.
        modal.AddContent((UIModalContent)Assets.LoadChecked<UIModalContent>("assets/Settings").Copy(), null);
        ModalFixture.Open(game, modal);
        var music = modal.modalContent!.instance!.transform.Find("Music")!.sceneObject.GetComponent<Slider>()!;
        var sfx = modal.modalContent.instance.transform.Find("Sfx")!.sceneObject.GetComponent<Slider>()!;

        Assert.Equal((0.8f, 0.5f), (sfx.value, music.value));
        // Filling the sliders must not write back: a change handler that stored a slider's initial
        // value would overwrite the player's volumes just by opening the settings.
        Assert.Equal((0.8f, 0.5f), (UserSettings.serialized.sfxVolume, UserSettings.serialized.musicVolume));

        music.value = 0.3f;

        // The volume is stored at once, without a frame in between, and the other one keeps its
        // value.
        Assert.Equal(0.3f, UserSettings.serialized.musicVolume);
        Assert.Equal(0.8f, UserSettings.serialized.sfxVolume);
    }

    /// <summary>
    /// Three clicks go from English to French, to German, and past Spanish back to English. The
    /// button's label uses the key "language_name", so it shows each language's own name.
    /// </summary>
    [Fact]
    public void Settings_LanguageButton_CyclesThroughTheLanguagesWithTexts_AndTheTextsAndTitleFollow()
    {
        game.Write("templates/Settings.json", """
            { "name": "Settings", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 200] }, { "$type": "Fernlock.UI.UIIndexer" },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["language"], "m_values": [ { "$ref": "Language", "component": "Platform.UI.Button" } ] } } ],
              "children": [ { "name": "Language", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Button" } ],
                "children": [ { "name": "Label", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Fernlock.UI.UILocalizedText", "localizationkey": "language_name" }, { "$type": "Platform.UI.RichTextLabel" } ] } ] } ] }
            """);
        game.Write("assets/Settings.json", """{ "$type": "Fernlock.UI.UISettingsContent", "widgetPrefab": { "$template": "templates/Settings" }, "languageButton": { "guidComponent": "language" } }""");
        ModalFixture.Start(game);
        // Spanish lists an empty probe text: it has no texts and is passed over.
        LocalizationManager.localizationDictionary = LocalizationAsset.Parse("""
            { "company_name": { "English": "F", "French": "F", "German": "F", "Spanish": "" },
              "language_name": { "English": "English", "French": "Français", "German": "Deutsch", "Spanish": "Español" },
              "settings_key": { "English": "Settings", "French": "Réglages", "German": "Einstellungen", "Spanish": "Ajustes" } }
            """);
        // The language is set after the texts are replaced and before the modal opens, so the
        // cycle has a known starting point.
        LocalizationManager.currentLang = SystemLanguage.English;
        var modal = UIModalWidget.New();
        modal.AddContent((UIModalContent)Assets.LoadChecked<UIModalContent>("assets/Settings").Copy(), null);
        ModalFixture.Open(game, modal);
        // The title is handed over as finished text and not as a key, yet it has to change with
        // the language as well.
        modal.SetTitle(LocalizationManager.GetLocalizedText("settings_key"));
        var title = modal.instance!.transform.Find("title")!.sceneObject.GetComponent<TextGraphic>()!;
        var button = modal.modalContent!.instance!.transform.Find("Language")!.sceneObject.GetComponent<Button>()!;
        var label = modal.modalContent.instance.transform.Find("Language/Label")!.sceneObject.GetComponent<RichTextLabel>()!;

        var shown = new List<string>();
        for (var click = 0; click < 3; click++)
        {
            button.onClick.Invoke();
            // One frame passes between the click and the reading, giving the label and the title
            // time to take the new language.
            Engine.Step(UIHarness.Frame);
            shown.Add(label.text + " " + title.text);
        }

        Assert.Equal(["Français Réglages", "Deutsch Einstellungen", "English Settings"], shown);
        Assert.Equal(SystemLanguage.English, LocalizationManager.currentLang);
    }

    [Fact]
    public void ACurrencyLabel_ShowsTheSpriteAndBalance_AndFollowsTheBalanceTheNextFrame()
    {
        ModalFixture.Start(game);
        ModalFixture.SetBalance(CurrencyType.Premium, 12);
        var label = new SceneObject("Balance", typeof(RectTransform), typeof(RichTextLabel));
        label.AddComponent<UICurrencyUpdater>().currencyType = CurrencyType.Premium;
        game.Step();
        var text = label.GetComponent<RichTextLabel>()!;
        Assert.Equal("<sprite name=\"premium_sprite\"> 12", text.text);
        // The updater component is gone after the first frame, so the label has to keep following
        // the balance without it.
        Assert.Null(label.GetComponent<UICurrencyUpdater>());

        // A second balance shows that the text is refreshed and not just filled in once.
        ModalFixture.SetBalance(CurrencyType.Premium, 13);
        game.Step();
        Assert.Equal("<sprite name=\"premium_sprite\"> 13", text.text);
    }
}
