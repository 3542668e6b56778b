using Fernlock.Localization;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// A button in a template that opens a dialog carrying an authored content: a copy of <see cref="modal"/> with a copy
/// of <see cref="content"/> and a back option. The menu's hat-shop and redeem-code buttons are such buttons.
/// </summary>
public class UIOpenModalButton : SceneBehaviour
{
    /// <summary>The dialog template; the UI defaults' dialog when none.</summary>
    public UIModalWidget? modal;

    /// <summary>The content the dialog shows.</summary>
    public UIModalContent? content;

    /// <summary>Whether the dialog gets a back option (labelled "back_button").</summary>
    public bool backOption = true;

    private Action? click;

    /// <summary>Opens the dialog now and answers it; none, with an error, without a content.</summary>
    public UIModalWidget? Open()
    {
        if (content is null)
        {
            Log.Error("[UIOpenModalButton] The button '" + sceneObject.name + "' names no content: it opens nothing.");
            return null;
        }

        var dialog = modal is not null ? (UIModalWidget)modal.Copy() : UIModalWidget.New();
        dialog.Activate();
        dialog.AddContent((UIModalContent)content.Copy(), null);
        if (backOption)
        {
            dialog.AddOption(UIModalBackOption.New(LocalizationManager.GetLocalizedText("back_button"), dialog.Close), true);
        }

        dialog.Hide(false, null, false);
        return dialog;
    }

    /// <inheritdoc/>
    protected override void Awake() => sceneObject.GetComponent<Button>()?.onClick.AddListener(click ??= () => Open());
}
