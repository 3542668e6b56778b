using Fernlock.Localization;
using Fernlock.UI;
using Platform;

namespace Fernlock.Unlockables;

/// <summary>
/// The unlockables' entry points in the user interface, made by the manager in Init and connected in Ready: the HUD
/// button that opens the unlockables menu, and the showcase dialog that opens after every unlock that asks for one.
/// </summary>
public class UnlockablesManagerUI
{
    private Action<Unlockable>? showcaseListener;

    /// <summary>Prepares the showcase, then adds the HUD button.</summary>
    public void CreateUI()
    {
        PrepareUnlockableShowcase();
        CreateCategories();
    }

    /// <summary>Registers the showcase as a listener of unlocks, exactly once however often it runs.</summary>
    public void PrepareUnlockableShowcase()
    {
        showcaseListener ??= DisplayUnlockableShowcase;
        UnlockablesManager.UnlockedUnlockableEvent.RemoveListener(showcaseListener);
        UnlockablesManager.UnlockedUnlockableEvent.AddListener(showcaseListener);
    }

    /// <summary>Adds the button that opens the unlockables menu to the bottom-right bar, now or when the bar is ready.</summary>
    public void CreateCategories()
    {
        var icon = ApplicationUnlockablesData.Data?.unlockablesButtonIcon;
        if (UIBottomRightButtonsWidget.instance is { } bar && ((UIWidget)bar).instance.Exists())
        {
            bar.AddButton(OpenMenu, icon);
        }
        else
        {
            UIBottomRightButtonsWidget.OnReady.AddListener(widget => widget.AddButton(OpenMenu, icon));
        }
    }

    /// <summary>Opens the showcase of a freshly unlocked item when its category (or, in none, its own renderer) asks for it.</summary>
    public void DisplayUnlockableShowcase(Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        if (unlockable.GetCategory() is { } category)
        {
            if (!category.displayUnlockEffect)
            {
                return;
            }
        }
        else if (unlockable.unlockableRenderer is null)
        {
            return;
        }

        CreateUnlockableMondalShowcase(unlockable);
    }

    /// <summary>Opens the showcase dialog of <paramref name="unlockable"/>: a use option when it is useable, and a back option.</summary>
    public void CreateUnlockableMondalShowcase(Unlockable unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        if (!unlockable.showShowcaseOnUnlock)
        {
            return;
        }

        if (ApplicationUnlockablesData.Data?.unlockableShowcaseModal is not { } template)
        {
            Log.Error("[UnlockablesManagerUI] The catalogue names no showcase dialog (unlockableShowcaseModal): no showcase for '" + unlockable.AssetName + "'.");
            return;
        }

        var content = UnlockableShowcaseContent.New(unlockable);
        var modal = (UIModalWidget)template.Copy();
        modal.Activate();
        modal.AddContent(content, null);
        if (unlockable.useable)
        {
            var use = ModalOption.New(
                LocalizationManager.GetLocalizedText("use_button_text"),
                () =>
                {
                    UnlockablesManager.Instance?.SetInUse(unlockable);
                    UIModalWidget.CloseAllModals();
                },
                UIManager.defaults?.greenColor ?? Color.green,
                (Fernlock.Currency.Criteria[]?)null);
            modal.AddOption(use, false);
        }

        modal.AddOption(UIModalBackOption.New(LocalizationManager.GetLocalizedText("back_button"), modal.Close), true);
        modal.Hide(false, null, false);
    }

    private static void OpenMenu()
    {
        if (ApplicationUnlockablesData.Data?.unlockableModal is not { } template)
        {
            Log.Error("[UnlockablesManagerUI] The catalogue names no unlockables menu (unlockableModal): the button opens nothing.");
            return;
        }

        var modal = (UIModalWidget)template.Copy();
        modal.Activate();
        modal.Hide(false, null, false);
    }
}
