using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.UI;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Content;

/// <summary>
/// Every localized text of the shipped menu, its panels and the settings page fits the label it is shown in, in
/// every offered language, and so do those of a won game's score page: laid out with the label's own font, size and wrapping in its rectangle at the phone size.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private static readonly SystemLanguage[] Offered = [SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French];

    private static readonly string[] Panels = ["assets/UI/ControlsPanel", "assets/UI/HowToPlayPanel", "assets/UI/AboutPanel"];

    private readonly ShippedGame game = new("cloudstep-fit-");

    public TextFitTests() => game.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryLocalizedText_FitsItsLabel_InEveryOfferedLanguage()
    {
        foreach (var panel in Panels)
        {
            var widget = Assets.LoadChecked<UIWidget>(panel);
            widget.Activate();
            widget.Hide(false, null, true);
        }

        var settings = UIModalWidget.New();
        settings.SetTitle(LocalizationManager.GetLocalizedText("settings_key"));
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

    // Lays out, in each language, every localized label on screen and names those whose text leaves their box.
    private void AssertEveryTextFits(params string[] expected)
    {
        var faults = new List<string>();
        var measured = new HashSet<string>();
        foreach (var language in Offered)
        {
            LocalizationManager.currentLang = language;
            Step();
            Step();
            Canvas.ForceUpdateCanvases();
            foreach (var text in SceneObject.FindObjectsByType<UILocalizedText>())
            {
                if (text.sceneObject.GetComponent<RichTextLabel>() is not { } label || !label.font.Exists())
                {
                    continue;
                }

                measured.Add(text.localizationkey);
                var box = label.rectTransform.rect;
                var layout = label.textLayout;
                if (layout.Width > box.width + 0.5f || layout.Height > box.height + 0.5f)
                {
                    faults.Add($"\"{text.localizationkey}\" in {language} takes {layout.Width:0} × {layout.Height:0} in a box of {box.width:0} × {box.height:0} ({text.sceneObject.name})");
                }
            }
        }

        Assert.True(faults.Count == 0, "texts overflowing their labels:\n" + string.Join("\n", faults));
        Assert.True(measured.IsSupersetOf(expected), "measured only: " + string.Join(", ", measured));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

}
