using Fernlock.Core;
using Fernlock.Localization;
using Fernlock.References;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The won or lost title.</summary>
public class UIGameOverTitleWidget : UIModalContent
{
    /// <summary>The title label.</summary>
    public PrefabComponent titleDisplay = new();

    /// <summary>The title of a won game.</summary>
    public LocalizationKey successKey = new();

    /// <summary>The title of a lost game.</summary>
    public LocalizationKey failedKey = new();

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (Resolve<TextGraphic>(titleDisplay) is { } label)
        {
            var won = GameManager.GetGameplayObject()?.GetGameState() == GameplayObject.GameState.Succeeded;
            label.text = LocalizationManager.GetLocalizedText(won ? successKey.key : failedKey.key);
        }

        return this;
    }
}
