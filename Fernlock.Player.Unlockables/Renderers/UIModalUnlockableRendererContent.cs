using System.Globalization;
using System.Numerics;
using Fernlock.Currency;
using Fernlock.Localization;
using Fernlock.References;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// Shows one category of the unlockables menu: a page per displayed item in a paging control, page indicators
/// (locked, unlocked, in use), the current item's name and one action button (unlock, use, or the active label).
/// Instantiate order: listen to unlocks, build the pages, go to the active page, build the indicators and the button,
/// then refresh the button and indicators on every item put in use and on every showcase closed. Authored renderers
/// are templates: the menu shows a copy per selection, showcases call <see cref="SetupShowcase"/> on the template.
/// </summary>
public class UIModalUnlockableRendererContent : UIModalContent
{
    /// <summary>The error of activating a renderer without a category.</summary>
    public const string CategoryEmptyError = "Category is empty. Should be filled when using unlockable widget.";

    /// <summary>Container of the item pages.</summary>
    public PrefabComponent listParent = new();

    /// <summary>Template page inside <see cref="listParent"/>; its first child receives the item image. Destroyed once the pages exist.</summary>
    public PrefabComponent listItemDefault = new();

    /// <summary>Optional horizontal paging control over the children of <see cref="listParent"/>.</summary>
    public PrefabComponent pagingControl = new();

    /// <summary>Optional container of the page indicators.</summary>
    public PrefabComponent toggleParent = new();

    /// <summary>Optional title showing the current item's name.</summary>
    public PrefabComponent unlockableTitle = new();

    /// <summary>Where the action button is placed.</summary>
    public PrefabComponent buttonParent = new();

    /// <summary>Authored; nothing reads it.</summary>
    public UITransition? buttonTransition;

    /// <summary>One page indicator: a toggle whose first child is an image, with a child named "Lock".</summary>
    public Template? togglePrefab;

    /// <summary>The current action button, or none.</summary>
    [NonSerialized]
    public UIButtonWidget? activeButton;

    /// <summary>The category shown; set before activation.</summary>
    [NonSerialized]
    public UnlockableCategory? category;

    /// <summary>One page per displayed item, in display order.</summary>
    [NonSerialized]
    public OrderedDictionary<Unlockable, SceneObject> displaysForUnlockables = [];

    private Action<Unlockable>? unlockedListener;
    private Action<Unlockable>? enabledListener;
    private Action? showcaseClosedListener;
    private Action<int>? pageListener;

    /// <summary>The paging control's current page when it exists and is past the first, else 0.</summary>
    public int CurrentPage => instance.Exists() && Resolve<PagingScroll>(pagingControl) is { CurrentPage: > 0 } paging ? paging.CurrentPage : 0;

    /// <summary>Fails without a category; otherwise creates the content under <paramref name="parent"/>.</summary>
    public override UIWidget Activate(Transform? parent)
    {
        if (category is null)
        {
            throw new InvalidOperationException(CategoryEmptyError);
        }

        Instantiate(parent);
        return this;
    }

    /// <summary>Sets the category shown and answers the content.</summary>
    public UIModalUnlockableRendererContent SetCategoryToDisplay(UnlockableCategory category)
    {
        this.category = category;
        return this;
    }

    /// <summary>
    /// Presents <paramref name="unlockable"/> in a showcase: its icon, a square of 0.6 × the canvas width, floating
    /// when <paramref name="animate"/>, inside a 400 × 500 parent; then the item's own showcase step.
    /// </summary>
    public virtual void SetupShowcase(Transform displayObject, Unlockable unlockable, bool animate)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        ArgumentNullException.ThrowIfNull(unlockable);
        var image = displayObject.sceneObject.GetComponent<Image>() ?? displayObject.sceneObject.AddComponent<Image>();
        KeepOutOfLayout(displayObject);
        if (displayObject is RectTransform rect)
        {
            rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f);
            rect.anchoredPosition = Vector2.Zero;
            var side = ShowcaseSide();
            rect.sizeDelta = new Vector2(side, side);
        }

        image.preserveAspect = true;
        image.sprite = unlockable.uiImage;
        if (displayObject.parent is RectTransform holder)
        {
            holder.sizeDelta = new Vector2(400f, 500f);
        }

        if (animate)
        {
            UnlockableShowcaseContent.AnimateRect(image);
        }

        unlockable.ShowcaseUnlockable(displayObject);
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        UnlockablesManager.UnlockedUnlockableEvent.RemoveListener(unlockedListener ??= OnUnlockableUnlocked);
        UnlockablesManager.EnabledUnlockableEvent.RemoveListener(enabledListener ??= _ => Refresh());
        UnlockableShowcaseContent.DestroyEvent.RemoveListener(showcaseClosedListener ??= Refresh);

        // The action button is this content's too: it goes with it, whatever state its replacement is in.
        activeButton?.Destroy();
        activeButton = null;
        base.Destroy();
    }

    /// <summary>Keeps a showcase display out of its parent's layout group, so it stays the square it is given, centred.</summary>
    protected static void KeepOutOfLayout(Transform displayObject)
    {
        ArgumentNullException.ThrowIfNull(displayObject);
        var element = displayObject.sceneObject.GetComponent<LayoutElement>() ?? displayObject.sceneObject.AddComponent<LayoutElement>();
        element.ignoreLayout = true;
    }

    /// <summary>
    /// The side of a showcase square: 0.6 × the width of the first canvas's safe-area panel, or of the canvas itself
    /// without one (a phone's width without a canvas).
    /// </summary>
    protected static float ShowcaseSide()
    {
        var canvases = Canvas.allCanvases;
        if (canvases.Count == 0 || canvases[0].transform is not RectTransform canvasRect)
        {
            return 0.6f * 540f;
        }

        // On a window wider than a phone the canvas is wider than the phone-shaped safe area that holds the dialogs;
        // a square from the canvas's width would overflow its card and show a cropped close-up.
        var width = canvasRect.rect.width;
        if (canvasRect.sceneObject.GetComponentInChildren<UISafeArea>() is { Panel: { } panel } && panel.Exists())
        {
            width = Math.Min(width, panel.rect.width);
        }

        return 0.6f * width;
    }

    /// <summary>Whether the item gets a page: unlocked, in use, or available for purchase.</summary>
    protected virtual bool ShouldDisplayUnlockable(Unlockable unlockable) =>
        unlockable.unlocked || unlockable.inUse || !unlockable.notAvailibleForPurchase;

    /// <summary>Builds a page per displayed member, sets up the paging control and destroys the template page.</summary>
    protected virtual void CreateItemList()
    {
        var list = Resolve<RectTransform>(listParent);
        var template = Resolve<RectTransform>(listItemDefault);
        if (category is null || list is null || template is null)
        {
            Log.Error("[UIModalUnlockableRendererContent] The renderer '" + name + "' has no list or template page to build its category's pages in.");
            return;
        }

        // Out of the pages at once; the destruction itself waits for the end of the frame.
        template.sceneObject.SetActive(false);
        foreach (var member in category.unlockables)
        {
            if (member.Exists() && ShouldDisplayUnlockable(member))
            {
                CreateItem(member, list, template.sceneObject);
            }
        }

        if (Resolve<PagingScroll>(pagingControl) is { } paging)
        {
            paging.startingPage = ActivePage();
            paging.onPageChanged.AddListener(pageListener ??= ChangePage);
            paging.enabled = false;
            TimeManager.SetTimedEvent(0.03f, () =>
            {
                if (paging.Exists())
                {
                    paging.enabled = true;
                }
            });
            foreach (var page in displaysForUnlockables.Values)
            {
                if (page.transform is RectTransform pageRect)
                {
                    pageRect.sizeDelta = new Vector2(300f, 300f);
                }
            }
        }

        EngineObject.Destroy(template.sceneObject);
    }

    /// <summary>A page for <paramref name="unlockable"/>: a copy of the template page named after it, its icon filling the first child.</summary>
    protected virtual void CreateItem(Unlockable unlockable, Transform parent, SceneObject template)
    {
        var page = NewPage(unlockable, parent, template);
        if (page.transform.childCount > 0)
        {
            var holder = page.transform.GetChild(0).sceneObject;
            var image = holder.AddComponent<Image>();
            if (holder.transform is RectTransform rect)
            {
                rect.anchorMin = Vector2.Zero;
                rect.anchorMax = Vector2.One;
                rect.pivot = new Vector2(0.5f);
                rect.anchoredPosition = Vector2.Zero;
                rect.offsetMin = new Vector2(10f, 100f);
                rect.offsetMax = new Vector2(-10f, -30f);
            }

            image.preserveAspect = true;
            image.sprite = unlockable.uiImage;
        }

        displaysForUnlockables[unlockable] = page;
    }

    /// <summary>A copy of the template page under <paramref name="parent"/>, active and named with the item's name.</summary>
    protected static SceneObject NewPage(Unlockable unlockable, Transform parent, SceneObject template)
    {
        var page = EngineObject.Instantiate(template, parent);
        page.SetActive(true);
        page.name = unlockable.name.ToString();
        return page;
    }

    /// <summary>Reacts to an unlock; nothing here.</summary>
    protected virtual void OnUnlockableUnlocked(Unlockable unlockable)
    {
    }

    /// <summary>Opens the unlock dialog of <paramref name="unlockable"/>; its unlock option pays and unlocks.</summary>
    protected void CreateUnlockableMondal(Unlockable unlockable) => UnlockDialog.Open(unlockable, null);

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        if (category is null)
        {
            throw new InvalidOperationException(CategoryEmptyError);
        }

        displaysForUnlockables = [];
        base.InstantiateWidget(parent);
        UnlockablesManager.UnlockedUnlockableEvent.AddListener(unlockedListener ??= OnUnlockableUnlocked);
        CreateItemList();
        ChangePage(ActivePage());
        CreateToggleList();
        CreateNewButton(CurrentPage);
        UnlockablesManager.EnabledUnlockableEvent.AddListener(enabledListener ??= _ => Refresh());
        UnlockableShowcaseContent.DestroyEvent.AddListener(showcaseClosedListener ??= Refresh);
        return this;
    }

    /// <summary>The item shown on page <paramref name="page"/>.</summary>
    protected Unlockable ItemAt(int page) => displaysForUnlockables.GetAt(page).Key;

    /// <summary>Whether this content's dialog is hiding (its transition runs toward hidden) or gone.</summary>
    protected bool DialogClosing() =>
        parent?.GetTransition() is { isTweening: true, direction: false } || (parent is not null && !parent.instance.Exists());

    private void Refresh()
    {
        CreateNewButton(CurrentPage);
        CreateToggleList();
    }

    private int ActivePage()
    {
        var index = 0;
        foreach (var item in displaysForUnlockables.Keys)
        {
            if (item.inUse)
            {
                return index;
            }

            index++;
        }

        return 0;
    }

    private void ChangePage(int page)
    {
        foreach (var display in displaysForUnlockables.Values)
        {
            if (display.Exists() && display.transform.childCount > 0)
            {
                var child = display.transform.GetChild(0);
                Tweens.Kill(child);
                child.DOScale(0.7f, 0.1f);
            }
        }

        var b = Math.Max(page, 0);
        if (b < displaysForUnlockables.Count)
        {
            var display = displaysForUnlockables.GetAt(b).Value;
            if (display.Exists() && display.transform.childCount > 0)
            {
                var child = display.transform.GetChild(0);
                Tweens.Kill(child);
                child.DOScale(1.5f, 0.1f);
            }

            if (Resolve<UIText>(unlockableTitle) is { } title)
            {
                title.text = ItemAt(b).name.ToString();
            }
        }

        if (Resolve<PagingScroll>(pagingControl) is { } paging && b != paging.CurrentPage)
        {
            var pages = paging.content.Exists() ? paging.content.childCount : 0;
            b = Math.Clamp(b, 0, pages);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Change screen to: {0}", b));
            paging.ChangePage(b);
        }

        CreateNewButton(b);
    }

    private void CreateToggleList()
    {
        if (!instance.Exists() || DialogClosing() || Resolve<RectTransform>(toggleParent) is not { } toggles || !togglePrefab.Exists())
        {
            return;
        }

        for (var i = toggles.childCount - 1; i >= 0; i--)
        {
            var child = toggles.GetChild(i).sceneObject;
            child.SetActive(false);
            EngineObject.Destroy(child);
        }

        foreach (var item in displaysForUnlockables.Keys)
        {
            var indicator = EngineObject.Instantiate(togglePrefab, toggles);
            indicator.SetActive(true);
            if (indicator.GetComponent<Toggle>() is { } toggle)
            {
                toggle.isOn = false;
                toggle.interactable = false;
            }

            if (item.unlocked && indicator.transform.Find("Lock") is { } lockMark)
            {
                lockMark.sceneObject.SetActive(false);
                EngineObject.Destroy(lockMark.sceneObject);
            }

            if (item.inUse && indicator.transform.childCount > 0 && indicator.transform.GetChild(0).sceneObject.GetComponent<Image>() is { } mark)
            {
                mark.color = new Color(0f, 1f, 0f, 0.3f);
            }
        }
    }

    private void CreateNewButton(int page)
    {
        if (page < 0 || page >= displaysForUnlockables.Count)
        {
            return;
        }

        if (activeButton is not null && activeButton.instance.Exists())
        {
            activeButton.Hide(true, () => ReplaceButton(page), false);
        }
        else
        {
            ReplaceButton(page);
        }
    }

    private void ReplaceButton(int page)
    {
        // Whatever button is current now goes, so overlapping replacements still leave one.
        activeButton?.Destroy();
        activeButton = null;
        if (IsGone || page >= displaysForUnlockables.Count)
        {
            return;
        }

        var item = ItemAt(page);
        var defaults = UIManager.defaults;
        ModalOption option;
        if (item.unlocked && item.inUse)
        {
            option = ModalOption.New(LocalizationManager.GetLocalizedText("active_button_text"), null, new Color(0f, 0f, 0f, 0f), (Criteria[]?)null);
        }
        else if (item.unlocked)
        {
            option = ModalOption.New(LocalizationManager.GetLocalizedText("use_button_text"), item.SetInUse, defaults?.greenColor ?? Color.green, (Criteria[]?)null);
        }
        else
        {
            option = ModalOption.New(UnlockableExtensions.WithPrice(LocalizationManager.GetLocalizedText("unlock_button_text"), item.unlockCirteria), () => CreateUnlockableMondal(item), null);
        }

        activeButton = option;
        if (!instance.Exists() || DialogClosing() || Resolve<RectTransform>(buttonParent) is not { } holder)
        {
            return;
        }

        option.Activate(holder);
        if (option.color.a == 0f && option.instance.Exists() && option.instance.GetComponentInChildren<TextGraphic>(true) is { } label)
        {
            // Without a background the option's light label would vanish on the card: the active label reads dark.
            label.color = defaults?.darkFontColor ?? Color.black;
        }

        option.SetTransition(UITransition.New());
        option.Hide(false, null, true);
    }
}
