using Fernlock.Localization;
using Fernlock.Core;
using Platform;

namespace Fernlock.UI;

/// <summary>An ad option, configured in content, that restarts play at once; always clickable.</summary>
public class UIModalReviveOption : UIModalAdOption
{
    /// <summary>The label's localization key.</summary>
    public LocalizationKey buttonText = new();

    /// <inheritdoc/>
    public override bool CanUseOption() => true;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        SetDiscription(LocalizationManager.GetLocalizedText(buttonText.key));
        SetClickAction(static () => GameplayObject.CallRetry(GameplayObject.GameState.Playing, 0f));
        base.InstantiateWidget(parent);
        if (GetButton() is { } button)
        {
            button.interactable = true;
        }

        return this;
    }
}
