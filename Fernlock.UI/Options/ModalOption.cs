using Fernlock.Currency;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// One button of a modal: a label, a background colour, purchase criteria that must be met and are spent when the
/// button is used, and <see cref="onSucessCallback"/>, which runs after a successful use. Every option's button is
/// created from the template of the UI defaults' <c>defaultModalOption</c>; its interactable state is decided once,
/// at creation.
/// </summary>
public class ModalOption : UIButtonWidget
{
    /// <summary>The button background's colour; fully transparent black removes the background.</summary>
    public Color color = Color.white;

    /// <summary>Requirements, spent on use.</summary>
    public Criteria[] criteria = [];

    /// <summary>The icon of the created button (template indexer key "icon").</summary>
    [NonSerialized]
    public Image? iconImage;

    private Action? clickAction;

    /// <summary>The button's label.</summary>
    public string discription { get; protected set; } = string.Empty;

    /// <summary>The click action subscribed to the button.</summary>
    public Callback? callback { get; protected set; }

    /// <summary>What runs after a successful use; a modal's hide-on-click is appended here.</summary>
    public Callback? onSucessCallback { get; set; }

    /// <summary>An option in <c>okColor</c> that, when its criteria are met, spends them and runs <paramref name="callback"/>.</summary>
    public static ModalOption New(string? discription, Callback? callback, Criteria[]? criteria)
    {
        var option = CreateInstance<ModalOption>();
        option.Setup(discription, callback, criteria);
        return option;
    }

    /// <summary>As <see cref="New(string, Callback, Criteria[])"/>, in <paramref name="color"/>.</summary>
    public static ModalOption New(string? discription, Callback? callback, Color color, Criteria[]? criteria)
    {
        var option = New(discription, callback, criteria);
        option.color = color;
        return option;
    }

    /// <summary>As <see cref="New(string, Callback, Criteria[])"/>, in <paramref name="color"/>, with one criterion.</summary>
    public static ModalOption New(string? discription, Callback? callback, Color color, Criteria? criteria) =>
        New(discription, callback, color, criteria is null ? null : [criteria]);

    /// <summary>Relabels the created button.</summary>
    public void SetText(string? text)
    {
        if (instance.Exists() && instance.GetComponentInChildren<TextGraphic>(true) is { } label)
        {
            label.text = text ?? string.Empty;
        }
    }

    /// <summary>Whether every criterion is met now (true without criteria).</summary>
    public virtual bool CanUseOption() => criteria.Length == 0 || criteria.CanFulfillCriteria();

    /// <summary>Spends the criteria when all are met and answers true; otherwise spends nothing and answers false.</summary>
    public virtual bool UseOption() => criteria.Length == 0 || criteria.FulfillCriteria();

    /// <summary>Runs the click action as a click on the button would (Escape on a dialog uses it).</summary>
    public void Press()
    {
        if (GetButton() is { } button && !button.interactable)
        {
            return;
        }

        callback?.Invoke();
        buttonEvent.Invoke();
    }

    /// <summary>Labels the option and builds its click action: use it when it can be used, then run the success callback.</summary>
    protected void Setup(string? label, Callback? success, Criteria[]? requirements)
    {
        discription = label ?? string.Empty;
        color = UIManager.defaults?.okColor ?? Color.white;
        onSucessCallback = success;
        callback = () =>
        {
            if (CanUseOption() && UseOption())
            {
                onSucessCallback?.Invoke();
            }
        };
        if (requirements is not null)
        {
            criteria = requirements;
        }
    }

    /// <summary>Sets the click action.</summary>
    protected void SetClickAction(Callback? action) => callback = action;

    /// <summary>Sets the label.</summary>
    protected void SetDiscription(string? label) => discription = label ?? string.Empty;

    /// <summary>The image on the created button's root.</summary>
    protected Image? RootImage() => instance.Exists() ? instance.GetComponent<Image>() : null;

    /// <summary>
    /// Creates the button from the default option's template under <paramref name="parent"/>: icon hidden, background
    /// in <see cref="color"/>, click wired, interactable when usable now, label set; a lone label gets side padding
    /// after 0.1 s of real time.
    /// </summary>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        var template = UIManager.defaults?.defaultModalOption?.widgetPrefab;
        if (!template.Exists())
        {
            Log.Error("[ModalOption] The UI defaults name no option template (defaultModalOption): the option '" + discription + "' has no button.");
            return this;
        }

        var obj = EngineObject.Instantiate(template, parent);

        // On the UI layer like every widget, so a press on an option never counts as a press on the play area.
        SetLayers(obj, Layers.NameToLayer("UI"));
        iconImage = obj.GetComponent<UIIndexer>()?.ForceIndex().Get<Image>("icon");
        iconImage?.sceneObject.SetActive(false);
        var button = obj.GetComponentInChildren<Button>(true);
        if (button?.targetGraphic is { } background)
        {
            background.color = color;
        }

        if (button is not null)
        {
            button.onClick.AddListener(clickAction ??= () => callback?.Invoke());
            button.interactable = CanUseOption();
        }

        if (obj.GetComponentInChildren<TextGraphic>(true) is { } label)
        {
            label.text = discription;
        }

        instance = obj;
        if (color == new Color(0f, 0f, 0f, 0f) && button?.targetGraphic is { } graphic)
        {
            EngineObject.Destroy(graphic);
            button.targetGraphic = null;
        }

        Tweens.DelayedCall(0.1f, () =>
        {
            if (instance.Exists() && CountActiveChildren(instance.transform) <= 1 && instance.GetComponent<HorizontalLayoutGroup>() is { } layout)
            {
                layout.padding = new RectOffset(10, 10, layout.padding.top, layout.padding.bottom);
                layout.childControlWidth = true;
            }
        });
        return this;
    }

    private static int CountActiveChildren(Transform t)
    {
        var count = 0;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).sceneObject.activeSelf)
            {
                count++;
            }
        }

        return count;
    }
}
