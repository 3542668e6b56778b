using Fernlock.Localization;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// The redeem-code dialog's content: a text field ("input"), a submit button ("button") and a result line
/// ("error_text"), found through the instance's indexer. A submission passes the typed code to
/// <see cref="UnlockablesManager.RedeemCode"/> and shows the answer, in green or in the refusal colour; the dialog
/// stays open for another try.
/// </summary>
public class UIRedeemCodeModalContent : UIModalContent
{
    private UIIndexer? indexer;

    /// <inheritdoc/>
    public override UIModalContent Instantiate(Transform? parent)
    {
        base.Instantiate(parent);
        indexer = instance.Exists() ? instance.GetComponent<UIIndexer>() : null;
        if (indexer is not null)
        {
            indexer.ForceIndex();
            if (indexer.Get<Button>("button") is { } button)
            {
                if (button.sceneObject.GetComponentInChildren<TextGraphic>(true) is { } label)
                {
                    label.text = LocalizationManager.GetLocalizedText("settings_redeemcode");
                }

                button.onClick.AddListener(Submit);
            }

            indexer.Get<UIText>("error_text")?.sceneObject.SetActive(false);
        }

        TimeManager.SetTimedEvent(0.2f, () =>
        {
            if (!IsGone && this.parent is { } dialog && dialog.GetModalOptions() is { Count: > 0 } options)
            {
                options[0].SetText(LocalizationManager.GetLocalizedText("cancel_key"));
            }
        });
        return this;
    }

    /// <summary>Redeems the typed code and shows the result.</summary>
    public void Submit()
    {
        if (indexer is null)
        {
            return;
        }

        var button = indexer.Get<Button>("button");
        if (button is not null)
        {
            button.interactable = false;
        }

        var code = indexer.Get<InputField>("input")?.text ?? string.Empty;
        Log.Info("[UIRedeemCodeModalContent] Redeeming a code");
        UnlockablesManager.RedeemCode(code, succeeded =>
        {
            if (indexer.Get<UIText>("error_text") is { } result)
            {
                result.sceneObject.SetActive(true);
                var defaults = UIManager.defaults;
                result.color = succeeded ? defaults?.greenColor ?? Color.green : defaults?.noColor ?? Color.red;
                result.text = LocalizationManager.GetLocalizedText(succeeded ? "redeemcode_success" : "redeemcode_failed");
            }
        });
        if (button is not null)
        {
            button.interactable = true;
        }
    }
}
