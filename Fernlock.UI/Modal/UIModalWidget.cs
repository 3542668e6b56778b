using System.Globalization;
using Fernlock.Currency;
using Fernlock.Localization;
using Fernlock.Timekeeping;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// A dialog: an optional title, one content area ("contentParent"), a row of option buttons ("buttonList") and an
/// optional no-thanks button ("nothanksbutton"). Life cycle: built (options and content kept pending) →
/// <see cref="Activate()"/> (created hidden, listed in <see cref="ModalList"/>, listed widgets hidden) → shown with
/// <c>Hide(false, …)</c> → hidden and destroyed by <see cref="Close"/> (raises <see cref="ModalClosed"/>) or by a
/// hide-on-click option (no event) → widgets restored, removed from <see cref="ModalList"/>. Escape does what the
/// no-thanks button, a back option or the cancel option does, in that order of preference.
/// </summary>
public class UIModalWidget : UIWidget, ICancelHandler
{
    /// <summary>Open modals, in activation order.</summary>
    public static readonly List<UIModalWidget> ModalList = [];

    /// <summary>For each open modal, the widget templates it keeps hidden.</summary>
    public static readonly Dictionary<UIModalWidget, UIWidget[]> HiddenWidgets = [];

    /// <summary>Title text; empty or none hides the title.</summary>
    public string? title;

    /// <summary>Body text of the text dialogs.</summary>
    public string? text;

    /// <summary>Picture of the text dialog.</summary>
    public Sprite? imageToDisplay;

    /// <summary>Animate the content area's height when the content is replaced.</summary>
    public bool animateContentGrowth = true;

    /// <summary>Hide every widget while this modal is open.</summary>
    public bool hideAllUiPanels;

    /// <summary>Templates whose active widgets (matched by name) are hidden while this modal is open.</summary>
    public UIWidget?[] widgetsToHide = [];

    /// <summary>The callback behind the confirm option.</summary>
    [NonSerialized]
    public Callback? confirmCallback;

    /// <summary>The callback behind the cancel option.</summary>
    [NonSerialized]
    public Callback? cancelCallback;

    /// <summary>The content shown.</summary>
    [NonSerialized]
    public UIModalContent? modalContent;

    /// <summary>Content given before the modal had a created object.</summary>
    [NonSerialized]
    public UIModalContent? modalContentToAdd;

    /// <summary>Options in adding order.</summary>
    [NonSerialized]
    public List<ModalOption> modalOptions = [];

    /// <summary>Where option buttons are created.</summary>
    [NonSerialized]
    public RectTransform? modalOptionParent;

    /// <summary>The no-thanks button.</summary>
    [NonSerialized]
    public RectTransform? noThanksButton;

    /// <summary>Widgets hidden by <see cref="hideAllUiPanels"/>.</summary>
    [NonSerialized]
    public List<UIWidget>? DisabledWidgets;

    [NonSerialized]
    private readonly FernlockEvent noThanksClicked = new();

    // The replacement in flight: from the old content's hide to the end of the new one's growth. A content added
    // meanwhile waits in `incoming` (a newer one drops a waiting one that was never shown) and comes in after it;
    // `modalContent` is only set when a growth ends, so it may be a content already gone.
    [NonSerialized]
    private bool replacing;

    [NonSerialized]
    private UIModalContent? incoming;

    [NonSerialized]
    private Callback? incomingCallback;

    [NonSerialized]
    private UIModalContent? growing;

    [NonSerialized]
    private readonly FernlockEvent modalClosed = new();

    private Action<UIWidget>? newWidgetHandler;
    private ModalOption? cancelOption;
    private bool destroyed;

    static UIModalWidget() => Engine.AddResetHandler(static () =>
    {
        ModalList.Clear();
        HiddenWidgets.Clear();
    });

    /// <summary>Raised when the no-thanks button is clicked.</summary>
    public FernlockEvent NoThanksButtonClicked => noThanksClicked;

    /// <summary>Raised by <see cref="Close"/>.</summary>
    public FernlockEvent ModalClosed => modalClosed;

    /// <summary>A copy of the UI defaults' modal, not activated; a bare modal when the defaults name none.</summary>
    public static UIModalWidget New() =>
        UIManager.defaults?.defaultModal is { } template ? (UIModalWidget)template.Copy() : CreateInstance<UIModalWidget>();

    /// <summary>The text dialog with the given options (<paramref name="cancelOption"/> may be none); <paramref name="criteria"/> is not used.</summary>
    public static UIModalWidget New(string? title, string? text, ModalOption confirmOption, ModalOption? cancelOption, Criteria? criteria, Sprite? imageToDisplay)
    {
        ArgumentNullException.ThrowIfNull(confirmOption);
        var modal = New();
        modal.title = title;
        modal.text = text;
        modal.confirmCallback = confirmOption.onSucessCallback;
        modal.cancelCallback = cancelOption?.onSucessCallback;
        modal.cancelOption = cancelOption;
        modal.AddOption(confirmOption, true);
        if (cancelOption is not null)
        {
            modal.AddOption(cancelOption, true);
        }

        if (!string.IsNullOrEmpty(text))
        {
            var content = UIModalTextContent.New(text);
            content.sprite = imageToDisplay;
            modal.AddContent(content, null);
        }

        return modal;
    }

    /// <summary>The text dialog with a confirm option (in <c>okColor</c>) and, with <paramref name="cancelCallback"/>, a cancel option (in <c>noColor</c>).</summary>
    public static UIModalWidget New(string? title, string? text, Callback? confirmCallback, Callback? cancelCallback, Criteria[]? criteria, Sprite? imageToDisplay)
    {
        var defaults = UIManager.defaults;
        var confirm = ModalOption.New(LocalizationManager.GetLocalizedText("confirm_key"), confirmCallback, criteria);
        confirm.color = defaults?.okColor ?? Color.white;
        ModalOption? cancel = null;
        if (cancelCallback is not null)
        {
            cancel = ModalOption.New(LocalizationManager.GetLocalizedText("cancel_key"), cancelCallback, null);
            cancel.color = defaults?.noColor ?? Color.white;
        }

        return New(title, text, confirm, cancel, null, imageToDisplay);
    }

    /// <summary>As the text dialog from callbacks, the picture given second.</summary>
    public static UIModalWidget New(string? title, Sprite? image, string? text, Callback? confirmCallback, Callback? cancelCallback, Criteria[]? criteria) =>
        New(title, text, confirmCallback, cancelCallback, criteria, image);

    /// <summary>As the text dialog from callbacks, with one criterion.</summary>
    public static UIModalWidget New(string? title, Sprite? image, string? text, Callback? confirmCallback, Callback? cancelCallback, Criteria? criteria) =>
        New(title, text, confirmCallback, cancelCallback, criteria is null ? null : [criteria], image);

    /// <summary>As the text dialog from callbacks, with one criterion and no picture.</summary>
    public static UIModalWidget New(string? title, string? text, Callback? confirmCallback, Callback? cancelCallback, Criteria? criteria) =>
        New(title, text, confirmCallback, cancelCallback, criteria is null ? null : [criteria], null);

    /// <summary>Closes every open modal (each leaves the list once its hide completes).</summary>
    public static void CloseAllModals()
    {
        foreach (var modal in ModalList.ToArray())
        {
            if (modal.Exists())
            {
                modal.Close();
            }
        }
    }

    /// <summary>The open modals.</summary>
    public static List<UIModalWidget> GetActiveModals() => ModalList;

    /// <summary>Creates the dialog hidden, registers it as open and hides the widgets it lists.</summary>
    public override UIWidget Activate()
    {
        destroyed = false;
        base.Activate();
        if (instance.Exists())
        {
            instance.SetActive(false);
            IsHidden = true;
        }

        if (hideAllUiPanels && UIManager.Instance is { } manager)
        {
            DisabledWidgets = [];
            foreach (var widget in manager.widgetList.ToArray())
            {
                var target = widget.instance;
                widget.Hide(true, () => SetObjectActive(target, false), false);
                DisabledWidgets.Add(widget);
            }
        }

        widgetsToHide = Array.FindAll(widgetsToHide ?? [], static w => w is not null);
        HideListed(true);
        ModalList.Add(this);
        return this;
    }

    /// <summary>Opens a copy of this modal showing <paramref name="content"/> with a confirm option.</summary>
    public void Activate(UIModalContent content)
    {
        var copy = (UIModalWidget)Copy();
        copy.Activate();
        copy.AddContent(content, null);
        copy.AddOption(ModalOption.New(LocalizationManager.GetLocalizedText("confirm_key"), confirmCallback, null), true);
        copy.Hide(false, null, false);
    }

    /// <summary>
    /// Shows <paramref name="content"/>: at once when it is the first, otherwise by hiding the old content, then
    /// (0.1 s later) creating the new one and growing or shrinking the area to it; <paramref name="onAddedCallback"/>
    /// runs at the end. Before creation the content is kept for it. Added while another replacement runs, it comes in
    /// when that one ends, and a content still waiting then is dropped unshown: the newest content always arrives.
    /// </summary>
    public virtual UIModalWidget AddContent(UIModalContent content, Callback? onAddedCallback)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.parent = this;
        if (!instance.Exists())
        {
            modalContentToAdd = content;
            return this;
        }

        var area = instance.GetComponent<UIIndexer>()?.ForceIndex().Get<RectTransform>("contentParent");
        if (modalContent is null)
        {
            modalContent = content;
            content.Instantiate(area);
            content.Hide(false, null, false);
        }
        else if (replacing)
        {
            incoming?.Destroy();
            incoming = content;
            incomingCallback = onAddedCallback;
        }
        else
        {
            ReplaceContent(modalContent, content, area, onAddedCallback);
        }

        UIManager.Instance?.ActivateWidget(content);
        content.parent = this;
        return this;
    }

    /// <summary>Adds an option; with <paramref name="hideOnClick"/> its success also hides and destroys this modal (without <see cref="ModalClosed"/>).</summary>
    public UIModalWidget AddOption(ModalOption option, bool hideOnClick)
    {
        ArgumentNullException.ThrowIfNull(option);
        modalOptions.Add(option);
        if (hideOnClick)
        {
            option.onSucessCallback += () => Hide(true, Destroy, false);
        }

        if (modalOptionParent is not null && modalOptionParent.Exists())
        {
            option.Activate(modalOptionParent);
        }

        if (!IsHidden)
        {
            option.Hide(false, null, true);
        }

        return this;
    }

    /// <summary>Sets the title, and the created title's text.</summary>
    public UIModalWidget SetTitle(string? newTitle)
    {
        title = newTitle;
        if (instance.Exists() && instance.transform.Find("title") is { } child && child.sceneObject.GetComponent<TextGraphic>() is { } label)
        {
            label.text = newTitle ?? string.Empty;
        }

        return this;
    }

    /// <summary>Shows the no-thanks button.</summary>
    public UIModalWidget EnableNoThanksButton()
    {
        SetObjectActive(noThanksButton?.sceneObject, true);
        return this;
    }

    /// <summary>Hides the no-thanks button.</summary>
    public UIModalWidget DisableNoThanksButton()
    {
        SetObjectActive(noThanksButton?.sceneObject, false);
        return this;
    }

    /// <summary>The options, in adding order.</summary>
    public List<ModalOption> GetModalOptions() => modalOptions;

    /// <summary>Raises <see cref="ModalClosed"/>, then hides (forced) and destroys the modal.</summary>
    public void Close()
    {
        modalClosed.Invoke();
        Hide(true, Destroy, true);
    }

    /// <summary>Destroys the content and the options, restores the widgets this modal hid and leaves <see cref="ModalList"/>.</summary>
    public override void Destroy()
    {
        // A hide-on-click option and a close may both end in a destroy; the second finds nothing left to do.
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        modalContent?.Destroy();
        if (growing is not null && growing != modalContent)
        {
            growing.Destroy();
        }

        incoming?.Destroy();
        incoming = null;
        foreach (var option in modalOptions)
        {
            option.Destroy();
        }

        if (hideAllUiPanels && DisabledWidgets is not null)
        {
            foreach (var widget in DisabledWidgets)
            {
                var target = widget.instance;
                widget.Hide(false, () => SetObjectActive(target, true), false);
            }
        }

        HideListed(false);
        ModalList.Remove(this);
        base.Destroy();
    }

    /// <summary>Escape: the no-thanks button if shown, else a back option, else the cancel option; false when the modal has none or is not open.</summary>
    public virtual bool OnCancel()
    {
        if (!IsOpen())
        {
            return false;
        }

        if (noThanksButton is not null && noThanksButton.Exists() && noThanksButton.sceneObject.activeInHierarchy)
        {
            noThanksClicked.Invoke();
            return true;
        }

        foreach (var option in modalOptions)
        {
            if (option is UIModalBackOption && option.instance.Exists())
            {
                option.Press();
                return true;
            }
        }

        if (cancelOption is not null && cancelOption.instance.Exists())
        {
            cancelOption.Press();
            return true;
        }

        return false;
    }

    /// <summary>The height a vertical layout group's content asks for: its active children (a run of alike names counted once) and its padding.</summary>
    public static float LayoutGroupHeight(VerticalLayoutGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var parentTransform = group.transform;
        Log.Info("Height: " + parentTransform.childCount.ToString(CultureInfo.InvariantCulture));
        var height = 0f;
        var previous = string.Empty;
        for (var i = 0; i < parentTransform.childCount; i++)
        {
            var child = parentTransform.GetChild(i);
            if (child is RectTransform rect)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
                if (child.sceneObject.activeSelf && child.name != previous)
                {
                    height += rect.sizeDelta.Y;
                }
            }

            previous = child.name;
        }

        return height + group.padding.top + group.padding.bottom;
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (!instance.Exists())
        {
            return this;
        }

        var indexer = instance.GetComponent<UIIndexer>()?.ForceIndex();
        if (indexer?.Get<SceneComponent>("title") is { } titleComponent)
        {
            if (string.IsNullOrEmpty(title))
            {
                titleComponent.sceneObject.SetActive(false);
            }
            else
            {
                if (titleComponent is TextGraphic label)
                {
                    label.text = title;
                }

                titleComponent.sceneObject.SetActive(true);
            }
        }

        if (indexer?.Get<RectTransform>("nothanksbutton") is { } noThanks)
        {
            noThanks.sceneObject.SetActive(false);
            noThanksButton = noThanks;
            noThanks.sceneObject.GetComponentInChildren<Button>(true)?.onClick.AddListener(noThanksClicked.Invoke);
            if (noThanks.sceneObject.GetComponentInChildren<TextGraphic>(true) is { } label)
            {
                label.text = LocalizationManager.GetLocalizedText("no_botton");
            }
        }

        if (indexer?.Get<RectTransform>("buttonList") is { } list)
        {
            modalOptionParent = list;
        }

        if (modalOptionParent is not null)
        {
            foreach (var option in modalOptions)
            {
                option.Activate(modalOptionParent);
            }
        }

        if (modalContentToAdd is { } pending)
        {
            AddContent(pending, null);
            modalContentToAdd = null;
        }

        instance.SetActive(false);
        return this;
    }

    /// <summary>Whether the dialog is up: created, active and not hidden.</summary>
    protected bool IsOpen() => instance.Exists() && instance.activeInHierarchy && !IsHidden;

    private static void SetObjectActive(SceneObject? target, bool active)
    {
        if (target.Exists())
        {
            target.SetActive(active);
        }
    }

    private void ReplaceContent(UIModalContent old, UIModalContent next, RectTransform? area, Callback? onAddedCallback)
    {
        if (area is null)
        {
            return;
        }

        replacing = true;
        incoming = next;
        incomingCallback = onAddedCallback;
        var startHeight = area.sizeDelta.Y;
        var fitter = area.sceneObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null)
        {
            fitter.enabled = false;
        }

        if (area.sceneObject.GetComponent<Mask>() is { } mask)
        {
            mask.enabled = true;
        }

        void Gone()
        {
            if (!old.IsGone)
            {
                old.Destroy();
            }

            if (area.Exists())
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(area);
                Canvas.ForceUpdateCanvases();
            }

            TimeManager.SetTimedEvent(0.1f, () => GrowTo(area, startHeight, fitter));
        }

        // A content already gone has no hide to wait for (a hide of a gone content never calls back).
        if (old.IsGone || !old.instance.Exists())
        {
            Gone();
        }
        else
        {
            old.Hide(true, Gone, true);
        }
    }

    private void GrowTo(RectTransform area, float startHeight, ContentSizeFitter? fitter)
    {
        var next = incoming;
        var onAddedCallback = incomingCallback;
        incoming = null;
        incomingCallback = null;
        if (!area.Exists() || next is null)
        {
            replacing = false;
            return;
        }

        growing = next;
        next.Instantiate(area);
        next.Hide(false, null, false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(area);
        var group = area.sceneObject.GetComponent<VerticalLayoutGroup>();
        var target = group is not null ? LayoutGroupHeight(group) : area.sizeDelta.Y;
        if (!animateContentGrowth)
        {
            SetHeight(area, target);
            Finish(next, area, fitter, onAddedCallback);
            return;
        }

        Tweens.Float(startHeight, target, 0.7f, value =>
        {
            if (area.Exists())
            {
                if (area.parent is RectTransform outer)
                {
                    LayoutRebuilder.ForceRebuildLayoutImmediate(outer);
                }

                SetHeight(area, value);
            }
        }).OnComplete(() => Finish(next, area, fitter, onAddedCallback));
    }

    private void Finish(UIModalContent next, RectTransform area, ContentSizeFitter? fitter, Callback? onAddedCallback)
    {
        replacing = false;
        growing = null;
        if (!area.Exists())
        {
            return;
        }

        if (area.sceneObject.GetComponent<Mask>() is { } mask)
        {
            mask.enabled = false;
        }

        modalContent = next;
        if (fitter is not null)
        {
            fitter.enabled = true;
        }

        onAddedCallback?.Invoke();

        // A content added during this replacement comes in now.
        if (incoming is { } waiting && !destroyed)
        {
            ReplaceContent(next, waiting, area, incomingCallback);
        }
    }

    private static void SetHeight(RectTransform area, float height) => area.sizeDelta = new System.Numerics.Vector2(area.sizeDelta.X, height);

    private void HideListed(bool toHide)
    {
        var manager = UIManager.Instance;
        if (toHide)
        {
            HiddenWidgets.TryAdd(this, [.. widgetsToHide!]);
            if (manager is not null)
            {
                foreach (var template in widgetsToHide)
                {
                    foreach (var active in manager.GetActiveWidgets().ToArray())
                    {
                        if (active.name == template!.name)
                        {
                            active.Hide(true, null, false);
                        }
                    }
                }
            }

            OnNewWidgetEvent.AddListener(newWidgetHandler ??= OnNewWidget);
            return;
        }

        HiddenWidgets.Remove(this);
        OnNewWidgetEvent.RemoveListener(newWidgetHandler ?? OnNewWidget);
        var keep = new HashSet<UIWidget>();
        foreach (var entry in HiddenWidgets.Values)
        {
            foreach (var w in entry)
            {
                keep.Add(w);
            }
        }

        if (manager is null)
        {
            return;
        }

        foreach (var template in widgetsToHide)
        {
            if (template is null || keep.Contains(template))
            {
                continue;
            }

            foreach (var active in manager.GetActiveWidgets().ToArray())
            {
                if (active.name == template.name)
                {
                    active.Hide(false, null, false);
                }
            }
        }
    }

    private void OnNewWidget(UIWidget widget)
    {
        if (Array.IndexOf(widgetsToHide, widget) >= 0)
        {
            widget.Hide(HiddenWidgets.ContainsKey(this), null, false);
        }
    }
}
