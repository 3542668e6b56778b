using Fernlock;
using Fernlock.Localization;
using Fernlock.References;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Cloudstep.Player.Hats;

/// <summary>
/// The hat shop: one row per hat of the hat category (icon, lock mark while locked, one button: "Unlock" opens the
/// unlock dialog, "Use" puts the hat on, none for the hat in use). It keeps no state: every rebuild reads the
/// unlockables manager. Rows are rebuilt when the shop opens, after "Use" and after a paid unlock (which also closes
/// the shop's dialog).
/// </summary>
public class UIUnlockablesModelContent : UIModalContent
{
    /// <summary>The hat category's identity.</summary>
    public const string HatCategoryGuid = "b499bcf8-0113-4e01-89cf-fe79d7d58725";

    /// <summary>The container of the rows.</summary>
    public PrefabComponent buttonList = new();

    /// <summary>The template row, a child of <see cref="buttonList"/>: "Icon", "Lock" and "Button" (with a label).</summary>
    public PrefabComponent buttonListPrefab = new();

    /// <summary>A button that closes the dialog holding the shop.</summary>
    public PrefabComponent closeButton = new();

    /// <summary>Rebuilds the rows: one per member of the hat category, in order; the template row stays hidden.</summary>
    public void CreateButtons()
    {
        var list = Resolve<RectTransform>(buttonList);
        var template = Resolve<RectTransform>(buttonListPrefab);
        if (list is null || template is null)
        {
            Log.Error("[UIUnlockablesModelContent] The hat shop '" + name + "' has no row list or template row.");
            return;
        }

        for (var i = list.childCount - 1; i >= 0; i--)
        {
            var child = list.GetChild(i);
            if (child != template)
            {
                child.sceneObject.SetActive(false);
                EngineObject.Destroy(child.sceneObject);
            }
        }

        foreach (var category in ApplicationUnlockablesData.Data?.unlockableCategories ?? [])
        {
            if (string.Equals(category.GUID, HatCategoryGuid, StringComparison.Ordinal))
            {
                foreach (var member in category.unlockables)
                {
                    if (member is HatUnlockable hat)
                    {
                        CreateButton(hat);
                    }
                }

                break;
            }
        }

        template.sceneObject.SetActive(false);
        var root = instance;
        Tweens.DelayedCall(0.05f, () =>
        {
            if (root.Exists() && root.transform is RectTransform rect)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            }
        });
    }

    /// <summary>A row for <paramref name="hat"/>: its icon, the lock mark while locked, and its button by state.</summary>
    public SceneObject CreateButton(HatUnlockable hat)
    {
        ArgumentNullException.ThrowIfNull(hat);
        var template = Resolve<RectTransform>(buttonListPrefab)
            ?? throw new InvalidOperationException($"UIUnlockablesModelContent '{name}': no template row to copy for '{hat.AssetName}'.");
        var row = EngineObject.Instantiate(template.sceneObject, template.parent);
        row.name = hat.name.ToString();
        if (row.transform.Find("Icon")?.sceneObject.GetComponent<Image>() is { } icon)
        {
            icon.sprite = hat.uiImage;
        }

        var unlocked = hat.unlocked;
        row.transform.Find("Lock")?.sceneObject.SetActive(!unlocked);
        if (row.transform.Find("Button") is { } buttonObject && buttonObject.sceneObject.GetComponent<Button>() is { } button)
        {
            var label = buttonObject.sceneObject.GetComponentInChildren<TextGraphic>(true);
            if (!unlocked)
            {
                // The price under the label (a row's button is narrow), the coin from the label's inline sprites.
                SetLabel(label, UnlockableExtensions.WithPrice(LocalizationManager.GetLocalizedText("unlock_button_text"), hat.unlockCirteria, "\n"));
                button.onClick.AddListener(() => CreateUnlockableModal(hat));
            }
            else if (hat.inUse)
            {
                buttonObject.sceneObject.SetActive(false);
            }
            else
            {
                SetLabel(label, LocalizationManager.GetLocalizedText("use_button_text"));
                button.onClick.AddListener(() =>
                {
                    hat.SetInUse();
                    CreateButtons();
                });
            }
        }

        row.SetActive(true);
        return row;
    }

    /// <summary>Opens the unlock dialog of <paramref name="unlockable"/>; a paid unlock rebuilds the rows and closes the shop's dialog.</summary>
    public void CreateUnlockableModal(Unlockable unlockable) => UnlockDialog.Open(unlockable, () =>
    {
        CreateButtons();
        parent?.Close();
    });

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (Resolve<Button>(closeButton) is { } close)
        {
            close.onClick.AddListener(() => this.parent?.Close());
        }

        CreateButtons();
        return this;
    }

    private static void SetLabel(TextGraphic? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
