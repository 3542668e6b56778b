/*
 * Opens the shipped game's screens, then compares each localized label's laid-out text with its
 * rectangle and reports those that overflow. Two paths lead to the shared Measure step:
 * AssertEveryTextFits switches the language under screens already open, while
 * AssertEveryTextFitsOn restarts the game and runs an opening action for each language. Both
 * collect overflows and the keys they met, and AssertFits judges them at the end. The tests share
 * the current language and the list of open modals through static state, so each one starts its
 * own ShippedGame and disposes it.
 */
using System.Text.RegularExpressions;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.UI;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Content;

/// <summary>
/// Every localized text of the shipped menu, its panels and the settings page fits the label it is shown in, in
/// every offered language, and so do those of the game-over pages, the hat shop, its menu and the race's level caption: laid out with the label's own font, size and wrapping in its rectangle at the phone size.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// The languages both measuring loops go through; one missing here is not measured, even if the
    /// table has texts for it.
    /// </summary>
    private static readonly SystemLanguage[] Offered = [SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French];

    private static readonly string[] Panels = ["assets/UI/ControlsPanel", "assets/UI/HowToPlayPanel", "assets/UI/AboutPanel"];

    private readonly ShippedGame game = new("cloudstep-fit-");

    public TextFitTests() => game.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryLocalizedText_FitsItsLabel_InEveryOfferedLanguage()
    {
        // The three panels are brought up along with the settings modal, since the single
        // measurement at the end must find keys from all of them.
        foreach (var panel in Panels)
        {
            var widget = Assets.LoadChecked<UIWidget>(panel);
            widget.Activate();
            widget.Hide(false, null, true);
        }

        var settings = UIModalWidget.New();
        settings.SetTitle(LocalizationManager.GetLocalizedText("settings_key"));
        // The modal is given a copy, so the loaded settings asset itself is not handed over to it.
        settings.AddContent((UIModalContent)Assets.LoadChecked<UIModalContent>("assets/UI/Settings").Copy(), null);
        settings.AddOption(UIModalBackOption.New(LocalizationManager.GetLocalizedText("back_key"), null), true);
        settings.Activate();
        settings.Hide(false, null, false);
        for (var i = 0; i < 60; i++)
        {
            Step();
        }

        AssertEveryTextFits("tap_hint_key", "loader_key", "close_key", "controls_title", "controls_body", "how_to_play_title", "how_to_play_body", "about_title", "about_body", "sfx_volume_key", "music_volume_key", "language_key", "language_name");
    }

    [Fact]
    public void EveryLocalizedText_OfAWonGamesScorePage_FitsItsLabel_InEveryOfferedLanguage()
    {
        GameplayObject.CallStartGame();
        Step();
        GameplayObject.CallGameOver(GameplayObject.GameState.Succeeded, 0f);
        for (var i = 0; i < 60; i++)
        {
            Step();
        }

        AssertEveryTextFits("score_key", "best_score_key");
    }

    [Fact]
    public void EveryText_OfTheGameOverPages_FitsItsLabel_InEveryOfferedLanguage()
    {
        AssertEveryTextFitsOn(
            () => PlayToGameOver(GameplayObject.GameState.GameOver),
            "gameover_lost", "revive_key", "no_botton");
        AssertEveryTextFitsOn(
            () => PlayToGameOver(GameplayObject.GameState.Succeeded),
            "gameover_won", "bonus_button", "no_botton");
        // The progress page comes after the result page, so the test taps "no thanks" and lets
        // seven seconds run before measuring. Single also demands that exactly one game-over modal
        // is open.
        AssertEveryTextFitsOn(
            () =>
            {
                PlayToGameOver(GameplayObject.GameState.Succeeded);
                game.Tap(Centre(UIModalWidget.ModalList.OfType<UIModalGameOverModalWidget>().Single().noThanksButton!));
                Seconds(7f);
            },
            "progressive_caption", "continue_key");
    }

    [Fact]
    public void EveryText_OfTheHatShop_AndItsMenu_FitsItsLabel_InEveryOfferedLanguage()
    {
        AssertEveryTextFitsOn(() => OpenMenu(), "hat_shop_key", "redeem_code_key");
        AssertEveryTextFitsOn(
            () =>
            {
                // Owning one hat makes the shop show the "use" text beside the "unlock" text of
                // the others, and both keys are expected. This sits in the opening action so that
                // it is done again after each restart, before the menu opens.
                UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(Assets.LoadChecked<Unlockable>("assets/Unlockables/Wizard").GUID);
                var menu = OpenMenu();
                Tap(menu.instance!.transform.Find("Card/Tools/Shop")!);
            },
            "hat_shop_key", "unlock_button_text", "use_button_text", "close_key");
    }

    [Fact]
    public void TheLevelCaption_FitsItsLabel_InEveryOfferedLanguage()
    {
        AssertEveryTextFitsOn(
            () =>
            {
                GameplayObject.CallStartGame();
                Seconds(1f);
            },
            "level_caption");
    }

    /// <summary>
    /// Takes a fresh game to its first game-over page: one step lets the race begin before it is
    /// ended with the given outcome, and a second passes before anything is measured or tapped.
    /// </summary>
    private static void PlayToGameOver(GameplayObject.GameState outcome)
    {
        GameplayObject.CallStartGame();
        Step();
        GameplayObject.CallGameOver(outcome, 0f);
        Seconds(1f);
    }

    // The bar's top button opens the unlockables menu.
    private UnlockablesModalWidget OpenMenu()
    {
        var bar = ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!;
        // The button is found by position, as the bar's last child, so a child added after it
        // would receive the tap instead. The type check below would then fail unless that child
        // opened the same menu.
        Tap(bar.GetChild(bar.childCount - 1));
        return Assert.IsType<UnlockablesModalWidget>(UIModalWidget.ModalList[^1]);
    }

    private void Tap(Transform target)
    {
        game.Tap(Centre(target));
        Seconds(1f);
    }

    // Lays out, in each language, every localized label on screen and names those whose text leaves their box.
    private void AssertEveryTextFits(params string[] expected)
    {
        var faults = new List<string>();
        var measured = new HashSet<string>();
        foreach (var language in Offered)
        {
            // The labels stay on screen while the language changes, so this path suits texts that
            // follow the language by themselves. Two steps pass before they are measured.
            LocalizationManager.currentLang = language;
            Step();
            Step();
            Measure(language, faults, measured);
        }

        AssertFits(faults, measured, expected);
    }

    // Texts written by code take the language when their screen opens: each language starts the game afresh, picks the
    // language, then opens the screen.
    private void AssertEveryTextFitsOn(Action open, params string[] expected)
    {
        var faults = new List<string>();
        var measured = new HashSet<string>();
        foreach (var language in Offered)
        {
            game.Restart();
            Seconds(1f);
            LocalizationManager.currentLang = language;
            open();
            Measure(language, faults, measured);
        }

        AssertFits(faults, measured, expected);
    }

    // Every label on screen showing a text of the table: through its key, or written by code from one (a format's
    // placeholders stand for anything, and a price may follow on the next line).
    private static void Measure(SystemLanguage language, List<string> faults, HashSet<string> measured)
    {
        // Layout is brought up to date at once, so the rectangles and text sizes read below belong
        // to the current texts.
        Canvas.ForceUpdateCanvases();
        var table = LocalizationManager.localizationDictionary!;
        foreach (var label in SceneObject.FindObjectsByType<RichTextLabel>())
        {
            if (!label.font.Exists())
            {
                continue;
            }

            // A label's own key wins. Without one, the shown text is looked up in the table, and a
            // label matching no entry, such as a bare number, is left out of the measurement.
            var key = label.sceneObject.GetComponent<UILocalizedText>()?.localizationkey ?? KeyOf(table, language, label.text);
            if (key is null)
            {
                continue;
            }

            measured.Add(key);
            var box = label.rectTransform.rect;
            var layout = label.textLayout;
            // Half a unit of slack absorbs rounding: in a box 200 wide, a text of 200.5 passes and
            // one of 200.6 is reported.
            if (layout.Width > box.width + 0.5f || layout.Height > box.height + 0.5f)
            {
                faults.Add($"\"{key}\" in {language} takes {layout.Width:0} × {layout.Height:0} in a box of {box.width:0} × {box.height:0} ({label.sceneObject.name})");
            }
        }
    }

    /// <summary>
    /// Finds the key whose text in this language could have produced the shown string, or null. The
    /// first match in table order wins, so keys with equal texts are recorded under one of them.
    /// Missing and empty texts are skipped, as an empty one would match an empty label.
    /// </summary>
    private static string? KeyOf(LocalizationAsset table, SystemLanguage language, string shown)
    {
        foreach (var (key, languages) in table)
        {
            if (languages.GetValueOrDefault(language) is not { Length: > 0 } text)
            {
                continue;
            }

            // Escape turns "{0}" into "\{0}", which is then opened to any text. "Level {0}"
            // therefore matches "Level 3" and also "Level 3" with a price on the line below.
            // Singleline lets the dot cross line breaks, so the optional tail may run over several
            // lines.
            var pattern = "^" + Regex.Escape(text).Replace(@"\{0}", ".+", StringComparison.Ordinal) + @"(\n.*)?$";
            if (Regex.IsMatch(shown, pattern, RegexOptions.Singleline))
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>
    /// The superset check keeps a test from passing on nothing: a screen that never opened yields
    /// no overflows but also none of its keys. Keys are pooled over the languages, so meeting one
    /// in a single language satisfies it.
    /// </summary>
    private void AssertFits(List<string> faults, HashSet<string> measured, string[] expected)
    {
        Assert.True(faults.Count == 0, "texts overflowing their labels:\n" + string.Join("\n", faults));
        Assert.True(measured.IsSupersetOf(expected), "measured only: " + string.Join(", ", measured));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
