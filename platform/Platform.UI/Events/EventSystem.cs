using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame, in its Update. It ray casts the pointer against every
/// raycast-target graphic, topmost first (canvases by sorting order, then reverse drawing order, masks clipping),
/// then sends enter and exit, press (to the nearest object up the hierarchy that handles a down or a click),
/// drag (to the nearest drag handler, once the pointer moved past <see cref="dragThreshold"/>), release and click
/// (when released over the object that took the press, unless a drag took it over). It also keeps the selected
/// object, the one with keyboard focus. The latest enabled event system is <see cref="current"/>.
/// </summary>
public sealed class EventSystem : SceneBehaviour
{
    private static EventSystem? currentSystem;
    private readonly List<RaycastResult> hits = [];
    private readonly PointerEventData pointer = new();
    private SceneObject? selected;
    [SerializeField]
    private float dragThresholdValue = 10f;

    static EventSystem() => Engine.AddResetHandler(static () => currentSystem = null);

    /// <summary>The event system in charge, or none.</summary>
    public static EventSystem? current => currentSystem;

    /// <summary>How far (in pixels) a press must move to become a drag.</summary>
    public float dragThreshold
    {
        get => dragThresholdValue;
        set => dragThresholdValue = value;
    }

    /// <summary>The pointer as last routed.</summary>
    public PointerEventData pointerData => pointer;

    /// <summary>The object with keyboard focus, or none.</summary>
    public SceneObject? currentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Whether the pointer is over any raycast-target graphic.</summary>
    public bool IsPointerOverGameObject()
    {
        RaycastAll(Input.pointerPosition, hits);
        return hits.Count > 0;
    }

    /// <summary>Whether the pointer is over a raycast-target graphic whose object is on a layer (the "UI" layer is 5).</summary>
    public bool IsPointerOverLayer(int layer)
    {
        RaycastAll(Input.pointerPosition, hits);
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].layer == layer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills <paramref name="results"/> with every graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Canvas.ForceUpdateCanvases();
        var canvases = Canvas.allCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var content = canvas.content;
            for (var i = content.graphicCount - 1; i >= 0; i--)
            {
                var graphic = content.graphics[i];
                if (!graphic.raycastTarget || graphic.IsDestroyed || !graphic.isActiveAndEnabled)
                {
                    continue;
                }

                if (!graphic.IsRaycastLocationValid(screenPoint) || !content.InsideMasks(content.graphicMask[i], screenPoint))
                {
                    continue;
                }

                results.Add(new RaycastResult
                {
                    sceneObject = graphic.sceneObject,
                    graphic = graphic,
                    sortingOrder = canvas.sortingOrder,
                    depth = i,
                    screenPosition = screenPoint,
                });
            }
        }
    }

    /// <summary>Gives keyboard focus to an object (none clears it), telling the old and new objects' select handlers.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (ReferenceEquals(selected, obj))
        {
            return;
        }

        var old = selected;
        selected = obj;
        if (old is { IsDestroyed: false })
        {
            Notify(old, static h => h.OnDeselect());
        }

        if (obj is not null)
        {
            Notify(obj, static h => h.OnSelect());
        }
    }

    /// <summary>Routes this frame's pointer state; runs in Update, and tests may call it directly.</summary>
    public void Process()
    {
        var position = Input.pointerPosition;
        pointer.delta = position - pointer.position;
        pointer.position = position;
        RaycastAll(position, hits);
        var over = hits.Count > 0 ? hits[0].sceneObject : null;
        pointer.pointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        UpdateHover(over);

        if (Input.pointerDown)
        {
            Press(over);
        }

        if (pointer.pressed && Input.pointerHeld)
        {
            Drag();
        }

        if (pointer.pressed && !Input.pointerHeld)
        {
            Release(over);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        currentSystem = this;
        pointer.position = Input.pointerPosition;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (currentSystem == this)
        {
            currentSystem = null;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (currentSystem == this)
        {
            Process();
        }
    }

    private void Press(SceneObject? over)
    {
        pointer.pressed = true;
        pointer.pressPosition = pointer.position;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.used = false;
        var press = Execute<IPointerDownHandler>(over, pointer, static (h, d) => h.OnPointerDown(d));
        press ??= FindHandler<IPointerClickHandler>(over);
        pointer.pointerPress = press;
        var drag = FindHandler<IDragHandler>(over);
        pointer.pointerDrag = drag;
        if (drag is not null)
        {
            Execute<IInitializePotentialDragHandler>(drag, pointer, static (h, d) => h.OnInitializePotentialDrag(d), walkUp: false);
        }

        SetSelectedGameObject(FindHandler<ISelectHandler>(over));
    }

    private void Drag()
    {
        var drag = pointer.pointerDrag;
        if (drag is null || drag.IsDestroyed)
        {
            return;
        }

        if (!pointer.dragging && Vector2.Distance(pointer.position, pointer.pressPosition) >= dragThreshold)
        {
            pointer.dragging = true;
            Execute<IBeginDragHandler>(drag, pointer, static (h, d) => h.OnBeginDrag(d), walkUp: false);
            if (pointer.pointerPress is { } press && !ReferenceEquals(press, drag))
            {
                // The drag takes over: the pressed control is released without a click.
                Execute<IPointerUpHandler>(press, pointer, static (h, d) => h.OnPointerUp(d), walkUp: false);
                pointer.eligibleForClick = false;
                pointer.pointerPress = null;
            }
        }

        if (pointer.dragging && pointer.delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, pointer, static (h, d) => h.OnDrag(d), walkUp: false);
        }
    }

    private void Release(SceneObject? over)
    {
        var press = pointer.pointerPress;
        if (press is { IsDestroyed: false })
        {
            Execute<IPointerUpHandler>(press, pointer, static (h, d) => h.OnPointerUp(d), walkUp: false);
            var clickTarget = FindHandler<IPointerClickHandler>(over);
            if (pointer.eligibleForClick && ReferenceEquals(clickTarget, press))
            {
                Execute<IPointerClickHandler>(press, pointer, static (h, d) => h.OnPointerClick(d), walkUp: false);
            }
        }

        if (pointer.dragging && pointer.pointerDrag is { IsDestroyed: false } drag)
        {
            Execute<IEndDragHandler>(drag, pointer, static (h, d) => h.OnEndDrag(d), walkUp: false);
        }

        pointer.pressed = false;
        pointer.dragging = false;
        pointer.pointerPress = null;
        pointer.pointerDrag = null;
    }

    private void UpdateHover(SceneObject? over)
    {
        var old = pointer.pointerEnter;
        if (ReferenceEquals(old, over))
        {
            return;
        }

        pointer.pointerEnter = over;
        for (var t = old is { IsDestroyed: false } ? old.transform : null; t is not null; t = t.parent)
        {
            if (over is null || !IsSelfOrAncestor(t, over.transform))
            {
                Execute<IPointerExitHandler>(t.sceneObject, pointer, static (h, d) => h.OnPointerExit(d), walkUp: false);
            }
        }

        for (var t = over?.transform; t is not null; t = t.parent)
        {
            if (old is null || old.IsDestroyed || !IsSelfOrAncestor(t, old.transform))
            {
                Execute<IPointerEnterHandler>(t.sceneObject, pointer, static (h, d) => h.OnPointerEnter(d), walkUp: false);
            }
        }
    }

    private static bool IsSelfOrAncestor(Transform candidate, Transform of)
    {
        for (var t = of; t is not null; t = t.parent)
        {
            if (t == candidate)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with a live handler of <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var list = t.sceneObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T && Live(list[i]))
                {
                    return t.sceneObject;
                }
            }
        }

        return null;
    }

    private static SceneObject? Execute<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call, bool walkUp = true)
        where T : class
    {
        var target = walkUp ? FindHandler<T>(start) : start;
        if (target is null)
        {
            return null;
        }

        var list = target.Components;
        var handled = false;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && Live(list[i]))
            {
                handled = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Error($"[UI] A {typeof(T).Name} of '{target.name}' failed: {e}");
                }
            }
        }

        return handled ? target : null;
    }

    private static void Notify(SceneObject obj, Action<ISelectHandler> call)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ISelectHandler handler && !list[i].IsDestroyed)
            {
                call(handler);
            }
        }
    }

    private static bool Live(SceneComponent component) =>
        !component.IsDestroyed && (component is not SceneBehaviour behaviour || behaviour.isActiveAndEnabled);
}
