using System.Numerics;
using Fernlock.Core;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The component that owns the UI. Init creates the canvas from <see cref="UIPrefab"/>, kept across scene loads, whose
/// canvas's first child is <see cref="uiParent"/>, the parent of every widget. Ready activates
/// <see cref="widgetsToActivate"/> then the defaults' widgets, the HUD and copies of the HUD widgets, in that order,
/// and subscribes the game-over handler. Every activation registers here and reorders the drawing order.
/// </summary>
public class UIManager : Component<IDataStruct, UIManager>
{
    /// <summary>Every activated widget, in activation order.</summary>
    [NonSerialized]
    public List<UIWidget> widgetList = [];

    /// <summary>The canvas template.</summary>
    public Template? UIPrefab;

    /// <summary>The parent of all widgets: the canvas's first child (the safe-area panel).</summary>
    [NonSerialized]
    public Transform? uiParent;

    /// <summary>Widgets activated when the component is ready (the assets themselves).</summary>
    public UIWidget[] widgetsToActivate = [];

    private readonly List<UIWidget> ordered = [];
    private Canvas? canvas;
    private Action? gameOverHandler;

    /// <summary>The UI defaults.</summary>
    public static ApplicationUIData? defaults => ApplicationUIData.Data;

    /// <summary>Creates the UI object from <see cref="UIPrefab"/> at the scene root, kept across scene loads.</summary>
    public virtual void CreateCanvas()
    {
        if (!UIPrefab.Exists())
        {
            Log.Error("[UIManager] No canvas template (UIPrefab) is set: widgets have no parent.");
            return;
        }

        var ui = EngineObject.Instantiate(UIPrefab);
        Scenes.DontDestroyOnLoad(ui);
        canvas = ui.GetComponentInChildren<Canvas>(true);
        var root = canvas?.transform;
        uiParent = root is { childCount: > 0 } ? root.GetChild(0) : null;
        if (!uiParent.Exists())
        {
            Log.Error($"[UIManager] The canvas template '{UIPrefab.name}' has no canvas with a first child to hold the widgets.");
        }
    }

    /// <summary>The canvas of the created UI.</summary>
    public Canvas? GetCanvas() => canvas;

    /// <summary>The size of <see cref="uiParent"/>'s rectangle.</summary>
    public Vector2 GetScreenSize() => uiParent is RectTransform rect ? new Vector2(rect.rect.width, rect.rect.height) : Vector2.Zero;

    /// <summary>The widget list, with widgets whose data object was destroyed pruned.</summary>
    public List<UIWidget> GetActiveWidgets()
    {
        for (var i = widgetList.Count - 1; i >= 0; i--)
        {
            if (!widgetList[i].Exists())
            {
                widgetList.RemoveAt(i);
            }
        }

        return widgetList;
    }

    /// <summary>Registers a widget (once), strips "(Clone)" and spaces from its name and reorders the drawing order.</summary>
    public void ActivateWidget(UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!widgetList.Contains(widget))
        {
            widgetList.Add(widget);
        }

        widget.name = widget.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal);
        Reorder();
    }

    /// <summary>Removes a widget from the list, if present.</summary>
    public void RemoveWidget(UIWidget widget) => widgetList.Remove(widget);

    /// <inheritdoc/>
    protected override void Init() => CreateCanvas();

    /// <inheritdoc/>
    protected override void Ready()
    {
        var data = defaults;
        if (data.Exists() && data.defaultWidgets.Length > 0)
        {
            widgetsToActivate = [.. widgetsToActivate, .. data.defaultWidgets];
        }

        foreach (var widget in widgetsToActivate)
        {
            widget?.Activate();
        }

        if (data?.uiHudWidget is { } hud)
        {
            if (!UIHudWidget.isActive)
            {
                hud.Activate();
            }

            foreach (var widget in data.defaultHUDWidgets)
            {
                if (widget.Exists())
                {
                    UIHudWidget.AddWidgetToHud((UIWidget)widget.Copy());
                }
            }
        }

        GameplayObject.onGameOver.AddListener(gameOverHandler ??= OnGameOver);
    }

    /// <summary>Opens a copy of the game-over dialog, forced shown, when the defaults ask for it.</summary>
    protected virtual void OnGameOver()
    {
        var data = defaults;
        if (!data.Exists() || !data.showGameoverUI)
        {
            return;
        }

        if (!data.defaultGameOverModal.Exists())
        {
            Log.Error("[UIManager] A game over asks for the game-over dialog, but the UI defaults name none (defaultGameOverModal).");
            return;
        }

        var dialog = (UIModalGameOverModalWidget)data.defaultGameOverModal.Copy();
        dialog.Activate();
        dialog.Hide(false, null, true);
    }

    /// <summary>Moves the last-child widgets to the end of their parents by zIndex, equal keys in activation order.</summary>
    private void Reorder()
    {
        ordered.Clear();
        foreach (var widget in widgetList)
        {
            if (widget.setAsLastChild)
            {
                // A stable insertion: after every widget whose key is not higher.
                var at = ordered.Count;
                while (at > 0 && ordered[at - 1].zIndex > widget.zIndex)
                {
                    at--;
                }

                ordered.Insert(at, widget);
            }
        }

        foreach (var widget in ordered)
        {
            if (widget.instance.Exists())
            {
                widget.instance.transform.SetAsLastSibling();
            }
        }

        ordered.Clear();
    }
}
