using Fernlock.Core;
using Fernlock.References;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// A piece of the screen: names an object template, its anchors, when it may be visible and which transition
/// animates it. Life cycle: inert until <see cref="Activate(Transform)"/>, which creates <see cref="instance"/> under
/// the UI parent (<see cref="InstantiateWidget"/>), applies the anchors, registers with the UI manager, sets up the
/// conditional display, gives the widget its own transition and raises <see cref="OnNewWidgetEvent"/>. Then
/// <see cref="Hide(bool, Callback, bool)"/>, <see cref="Show"/> and <see cref="Destroy"/> drive it; their callbacks run
/// from the tween update, after the call that started the transition has returned. A widget whose class takes cancel
/// (<see cref="ICancelHandler"/>) gets a <see cref="UICancelRelay"/> on its created object.
/// </summary>
public class UIWidget : ConfigAsset
{
    /// <summary>The error logged when a template is not a UI element.</summary>
    public const string NotAnUIElementError = "Delivered prefab is not an UI element. Returning null";

    /// <summary>Raised with the widget at the end of every activation.</summary>
    public static readonly WidgetEvent OnNewWidgetEvent = new();

    /// <summary>The live transition; set on activation, owned by the widget.</summary>
    [NonSerialized]
    public UITransition? transition;

    /// <summary>The object created from the template; none before activation.</summary>
    [NonSerialized]
    public SceneObject? instance;

    /// <summary>The transition template, copied per activation; may be none (a plain transition then).</summary>
    public UITransition? serialized_transition;

    /// <summary>The template to create; its root must carry a rectangle transform.</summary>
    public Template? widgetPrefab;

    /// <summary>Anchors applied to the created object.</summary>
    public UIAnchorPoint? anchorPoint;

    /// <summary>Whether the UI manager moves the created object to the end of its parent on every reorder.</summary>
    public bool setAsLastChild;

    /// <summary>Ordering key among the <see cref="setAsLastChild"/> widgets; higher is drawn later (on top).</summary>
    public int zIndex;

    /// <summary>When the widget may show.</summary>
    public OnlyShowWhen onlyShowWhen = OnlyShowWhen.AlwaysShow;

    /// <summary>An event whose raising shows the widget.</summary>
    public EventListener showEvent = new();

    /// <summary>An event whose raising hides the widget.</summary>
    public EventListener hideEvent = new();

    private Action? showListener;
    private Action? hideListener;

    [ResetStatics]
    private static void ResetStatics() => OnNewWidgetEvent.RemoveAllListeners();

    /// <summary>The display conditions.</summary>
    public enum OnlyShowWhen
    {
        /// <summary>Only while a game runs.</summary>
        WhilePlaying = 0,

        /// <summary>Only while no game runs.</summary>
        WhileNotPlaying = 1,

        /// <summary>Always.</summary>
        AlwaysShow = 2,
    }

    /// <summary>Whether the widget counts as hidden; written only when a show or hide transition completes.</summary>
    public bool IsHidden { get; protected set; }

    /// <summary>The created object's transform, or none before creation.</summary>
    public Transform? transform => instance.Exists() ? instance.transform : null;

    /// <summary>The created object's rectangle transform, or none before creation.</summary>
    public RectTransform? rectTransform => GetRectTransform();

    /// <summary>A new widget for a UI template (its anchors taken from the template), or none with an error.</summary>
    public static UIWidget? New(Template? widgetPrefab) => New<UIWidget>(widgetPrefab);

    /// <summary>A new widget for a UI template with the given anchors, or none with an error.</summary>
    public static UIWidget? New(Template? widgetPrefab, UIAnchorPoint? anchorPoint) => New(widgetPrefab)?.SetAnchor(anchorPoint);

    /// <summary>Activates the widget under the UI manager's <see cref="UIManager.uiParent"/>.</summary>
    public virtual UIWidget Activate() => Activate(UIManager.Instance?.uiParent);

    /// <summary>Creates, anchors and registers the widget under <paramref name="parent"/>, then gives it its transition.</summary>
    public virtual UIWidget Activate(Transform? parent)
    {
        var manager = UIManager.Instance;
        if (manager.Exists())
        {
            InstantiateWidget(parent);
            SetAnchor(anchorPoint);
            manager.ActivateWidget(this);
            SetupConditionalDisplay();
        }

        // After the conditional display: a hide it started runs on the transition held before.
        transition = serialized_transition.Exists() ? (UITransition)serialized_transition.Copy() : UITransition.New();
        OnNewWidgetEvent.Invoke(this);
        return this;
    }

    /// <summary>Stores the anchors and applies them to the created object, keeping its position and size.</summary>
    public UIWidget SetAnchor(UIAnchorPoint? point)
    {
        anchorPoint = point;
        if (point is not null && instance.Exists() && instance.transform is RectTransform rect)
        {
            rect.anchorMin = point.min;
            rect.anchorMax = point.max;
        }

        return this;
    }

    /// <summary>Destroys the created object and leaves the UI manager's list; the widget can be activated again.</summary>
    public virtual void Destroy()
    {
        if (instance.Exists())
        {
            EngineObject.Destroy(instance);
        }

        UIManager.Instance?.RemoveWidget(this);
    }

    /// <summary>
    /// Asks for hidden (<paramref name="state"/> true) or shown. A running transition the other way is reversed
    /// (unless <paramref name="overrideState"/>); otherwise a transition starts when forced, when the state differs or
    /// when the display test fails; else <paramref name="callback"/> runs at once. Without a created object nothing
    /// happens and the callback never runs.
    /// </summary>
    public UIWidget Hide(bool state, Callback? callback, bool overrideState)
    {
        if (!instance.Exists())
        {
            return this;
        }

        transition ??= UITransition.New();
        if (transition.isTweening && transition.direction == state && !overrideState)
        {
            transition.Revert(callback);
            return this;
        }

        if (overrideState || IsHidden != state || !DisplayTest())
        {
            Callback done = callback ?? Nothing;
            done += () => IsHidden = state;
            transition.StartTransition(state ? 0 : 1, done, instance.transform as RectTransform);
        }
        else
        {
            callback?.Invoke();
        }

        return this;
    }

    /// <summary>Hides the widget; its object ends inactive.</summary>
    public UIWidget Hide()
    {
        var target = instance;
        return Hide(true, () => SetActive(target, false), false);
    }

    /// <summary>Shows the widget; its object ends active.</summary>
    public UIWidget Show()
    {
        var target = instance;
        return Hide(false, () => SetActive(target, true), false);
    }

    /// <summary>The live transition.</summary>
    public UITransition? GetTransition() => transition;

    /// <summary>Replaces the live transition.</summary>
    public UIWidget SetTransition(UITransition? newTransition)
    {
        transition = newTransition;
        return this;
    }

    /// <summary>The created object's rectangle transform, or none before creation.</summary>
    public RectTransform? GetRectTransform() => instance.Exists() ? instance.transform as RectTransform : null;

    /// <summary>Whether the template is a UI element; logs the error of <see cref="New(Template)"/> when not.</summary>
    protected static bool IsUIElement(Template? widgetPrefab)
    {
        if (widgetPrefab.Exists() && widgetPrefab.root.transform is RectTransform)
        {
            return true;
        }

        Log.Error(NotAnUIElementError);
        return false;
    }

    /// <summary>A new widget of <typeparamref name="T"/> for a UI template, anchored as the template is; none with an error.</summary>
    protected static T? New<T>(Template? widgetPrefab)
        where T : UIWidget
    {
        if (!IsUIElement(widgetPrefab))
        {
            return null;
        }

        var widget = CreateInstance<T>();
        widget.widgetPrefab = widgetPrefab;
        var rect = (RectTransform)widgetPrefab!.root.transform;
        widget.anchorPoint = new UIAnchorPoint(rect.anchorMin, rect.anchorMax);
        return widget;
    }

    /// <summary>The creation step: replaces <see cref="instance"/> by a new copy of the template under <paramref name="parent"/>, on the "UI" layer. Subclasses call it first, then fill the object.</summary>
    protected virtual UIWidget InstantiateWidget(Transform? parent)
    {
        if (!UIManager.Instance.Exists())
        {
            return this;
        }

        if (instance.Exists())
        {
            // Out of sight at once; the destruction itself waits for the end of the frame.
            instance.SetActive(false);
            EngineObject.Destroy(instance);
        }

        if (widgetPrefab.Exists())
        {
            instance = EngineObject.Instantiate(widgetPrefab, parent);
            SetLayers(instance, Layers.NameToLayer("UI"));
            if (this is ICancelHandler handler)
            {
                instance.AddComponent<UICancelRelay>().widget = handler;
            }
        }

        return this;
    }

    /// <summary>The display test: whether the condition allows the widget to show now.</summary>
    protected bool DisplayTest() => onlyShowWhen switch
    {
        OnlyShowWhen.WhilePlaying => GameplayObject.isPlaying,
        OnlyShowWhen.WhileNotPlaying => !GameplayObject.isPlaying,
        _ => true,
    };

    private static void Nothing()
    {
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.Exists())
        {
            target.SetActive(active);
        }
    }

    /// <summary>Puts <paramref name="obj"/> and everything under it on <paramref name="layer"/> (nothing for a negative layer).</summary>
    protected static void SetLayers(SceneObject obj, int layer)
    {
        if (layer < 0)
        {
            return;
        }

        obj.layer = layer;
        var children = obj.transform;
        for (var i = 0; i < children.childCount; i++)
        {
            SetLayers(children.GetChild(i).sceneObject, layer);
        }
    }

    private void SetupConditionalDisplay()
    {
        if (showEvent?.GetEvent() is { } show)
        {
            show.AddListener(showListener ??= () => Show());
        }

        if (hideEvent?.GetEvent() is { } hide)
        {
            hide.AddListener(hideListener ??= () => Hide());
        }

        switch (onlyShowWhen)
        {
            case OnlyShowWhen.WhilePlaying:
                Hide(!GameplayObject.isPlaying, null, true);
                break;
            case OnlyShowWhen.WhileNotPlaying:
                Hide(GameplayObject.isPlaying, null, true);
                break;
        }
    }
}
