using Fernlock.References;
using Fernlock.UI;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// The unlockables menu: a back button and one tab button per category in a grid, and a content area that shows the
/// selected category's renderer. 0.1 s after it is built the grid freezes, the back button takes its hidden state and
/// the first category is selected. Adding a content replaces the current one (the old renderer is destroyed first).
/// </summary>
public class UnlockablesModalWidget : UIModalWidget
{
    /// <summary>Icon of the back button.</summary>
    public Sprite? backArrow;

    /// <summary>Authored; nothing reads it.</summary>
    public PrefabComponent contentHolder = new();

    /// <summary>The grid rectangle where the back button and the category buttons are placed.</summary>
    public PrefabComponent buttonsHolder = new();

    /// <summary>Template of every button in the menu; its button's first child is the icon image.</summary>
    public UIButtonWidget? defaultButton;

    /// <summary>Category button → its category, in category order.</summary>
    [NonSerialized]
    public OrderedDictionary<UIButtonWidget, UnlockableCategory> buttonAndScreens = [];

    private UIButtonWidget? backButton;

    /// <summary>Shows <paramref name="button"/>'s category: every category button hidden but that one, and a fresh copy of its renderer as the content. None only hides.</summary>
    public void ClickButton(UIButtonWidget? button)
    {
        foreach (var each in buttonAndScreens.Keys)
        {
            each.Hide(true, null, false);
        }

        if (button is null || !buttonAndScreens.TryGetValue(button, out var category))
        {
            return;
        }

        button.Hide(false, null, false);
        if (category.categoryRenderer is not { } template)
        {
            Log.Error("[UnlockablesModalWidget] The category '" + category.categoryname + "' names no renderer (categoryRenderer): nothing to show.");
            return;
        }

        var renderer = (UIModalUnlockableRendererContent)template.Copy();
        renderer.SetModalParent(this);
        renderer.category = category;
        AddContent(renderer, null);
    }

    /// <summary>Replaces the current content (see <see cref="ReplaceModalContent"/>).</summary>
    public override UIModalWidget AddContent(UIModalContent content, Callback? onAddedCallback) => ReplaceModalContent(content, onAddedCallback);

    /// <summary>Destroys the current content, then creates <paramref name="content"/> in "contentParent" and shows it; <paramref name="onAddedCallback"/> runs when it is shown.</summary>
    public UIModalWidget ReplaceModalContent(UIModalContent content, Callback? onAddedCallback)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.parent = this;
        if (!instance.Exists())
        {
            modalContentToAdd = content;
            return this;
        }

        modalContent?.Destroy();
        modalContent = content;
        var area = instance.GetComponent<UIIndexer>()?.ForceIndex().Get<RectTransform>("contentParent");
        content.Instantiate(area);
        content.Hide(false, onAddedCallback, false);
        return this;
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        backButton?.Destroy();
        foreach (var each in buttonAndScreens.Keys)
        {
            each.Destroy();
        }

        buttonAndScreens.Clear();
        base.Destroy();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        buttonAndScreens = [];
        base.InstantiateWidget(parent);
        if (!instance.Exists())
        {
            return this;
        }

        var holder = instance.GetComponent<PrefabComponentIndexer>()?.GetComponentForID(buttonsHolder.guidComponent) as RectTransform;
        if (holder is null || defaultButton is null)
        {
            Log.Error("[UnlockablesModalWidget] The menu '" + name + "' has no buttons holder or button template: no tabs.");
            return this;
        }

        backButton = NewButton(holder, backArrow);
        backButton.buttonEvent.AddListener(() =>
        {
            ClickButton(null);
            Close();
        });
        foreach (var category in ApplicationUnlockablesData.Data?.unlockableCategories ?? [])
        {
            var button = NewButton(holder, category.uiImage);
            buttonAndScreens[button] = category;
            button.buttonEvent.AddListener(() => ClickButton(button));
        }

        var back = backButton;
        Tweens.DelayedCall(0.1f, () =>
        {
            if (!holder.Exists())
            {
                return;
            }

            if (holder.sceneObject.GetComponent<GridLayoutGroup>() is { } grid)
            {
                grid.enabled = false;
            }

            back.Hide(true, null, false);
            if (buttonAndScreens.Count > 0)
            {
                ClickButton(buttonAndScreens.GetAt(0).Key);
            }
        });
        return this;
    }

    private UIButtonWidget NewButton(RectTransform holder, Sprite? icon)
    {
        var button = (UIButtonWidget)defaultButton!.Copy();
        button.Activate(holder);
        if (button.GetButton() is { } control && control.transform.childCount > 0 && control.transform.GetChild(0).sceneObject.GetComponent<Image>() is { } image)
        {
            image.sprite = icon;
        }

        return button;
    }
}
