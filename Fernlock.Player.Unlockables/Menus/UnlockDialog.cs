using System.Globalization;
using Fernlock.Localization;
using Fernlock.UI;
using Platform;

namespace Fernlock.Unlockables;

/// <summary>
/// The unlock dialog of an item, shared by the list renderers and the hat shop: the title "Unlock X?", the criteria
/// with the player's progress, an unlock option in green that pays the criteria and unlocks, and a cancel option in the
/// refusal colour. Both hide and destroy the dialog on a successful press; Escape cancels.
/// </summary>
public static class UnlockDialog
{
    /// <summary>Opens and shows the dialog; <paramref name="onUnlocked"/> runs after a paid unlock (none: nothing more).</summary>
    public static UIModalWidget Open(Unlockable unlockable, Callback? onUnlocked)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        var defaults = UIManager.defaults;
        var unlockText = LocalizationManager.GetLocalizedText("unlock_button_text");
        var title = string.Format(CultureInfo.InvariantCulture, "{0} {1}?", unlockText, unlockable.name.ToString());
        var text = UnlockableExtensions.GetFormattedString(unlockable.unlockCirteria, true);
        var unlock = ModalOption.New(unlockText, () => unlockable.Unlock(onUnlocked, null), defaults?.greenColor ?? Color.green, unlockable.unlockCirteria);
        var cancel = ModalOption.New(LocalizationManager.GetLocalizedText("cancel_key"), null, defaults?.noColor ?? Color.red, (Fernlock.Currency.Criteria[]?)null);

        // The text dialog with exactly these two options, each added with hide-on-click.
        var modal = UIModalWidget.New(title, text, unlock, cancel, null, null);
        modal.Activate();
        modal.Hide(false, null, false);
        return modal;
    }
}
