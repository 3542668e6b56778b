using Fernlock;
using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Player.Displays;

/// <summary>The game-over dialog's title: "You won!" after a won race, "You lose." otherwise (in the current language).</summary>
public class UITitleContentGameOver : UIModalGameOverWidgetContent
{
    /// <summary>The title's label.</summary>
    public PrefabComponent titleText = new();

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (Resolve<TextGraphic>(titleText) is { } label)
        {
            label.text = Title(GameManager.GetGameplayObject()?.GetGameState());
        }

        return this;
    }

    /// <summary>The title for a game ended in <paramref name="state"/>, in the current language.</summary>
    public static string Title(GameplayObject.GameState? state) => LocalizationManager.GetLocalizedText(TitleKey(state));

    /// <summary>The localization key of the title for a game ended in <paramref name="state"/>.</summary>
    public static string TitleKey(GameplayObject.GameState? state) => state == GameplayObject.GameState.Succeeded ? "gameover_won" : "gameover_lost";
}
