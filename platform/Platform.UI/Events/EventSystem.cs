using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame, in its Update. It ray casts the pointer against every
/// raycast-target graphic, topmost first (canvases by sorting order, then reverse drawing order, masks clipping),
/// then sends enter and exit, press (to the nearest object up the hierarchy that handles a down or a click),
/// drag (to the nearest drag handler, once the pointer moved past <see cref="dragThreshold"/>), release and click
/// (when released over the object that took the press, unless a drag took it over). It also keeps the selected
/// object, the one with keyboard focus. The latest enabled event system is <see cref="current"/>.
/// <para>
/// Keys and the gamepad, after the pointer: Tab (Shift+Tab back) and the d-pad move the focus between selectables
/// by position (see <see cref="KeyboardNavigation"/>), except that a framed slider takes the arrows and the d-pad
/// along its axis to change its value; Enter, Space or A press the focused one as a click would;
/// Escape or B offers a cancel to the <see cref="ICancelHandler"/>s from the topmost down (canvases by sorting
/// order, then latest in drawing order first) until one takes it, and hides the focus when none does. The first
/// key shows the focus (<see cref="focusVisible"/>) without moving it; moving or pressing the pointer hides it
/// again, so the pointer keeps its behaviour. The arrow keys also steer a <see cref="FloatingJoystick"/>: they
/// move the focus only while it is shown or while no keyboard-steered joystick is on screen, and while the focus
/// is shown the joystick leaves them alone. A text field being edited owns the keys.
/// </para>
/// </summary>
public sealed class EventSystem : SceneBehaviour
{
    private static EventSystem? currentSystem;
    private readonly List<RaycastResult> hits = [];
    private readonly PointerEventData pointer = new();
    private readonly PointerEventData keyPress = new();
    private readonly KeyboardNavigation navigation = new();
    private SceneObject? selected;
    private bool focusShown;
    private int keysTakenFrame = -1;
    [SerializeField]
    private float dragThresholdValue = 10f;

    [ResetStatics]
    private static void ResetStatics() => currentSystem = null;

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
    public SceneObject? currentSelectedGameObject => selected.Exists() ? selected : null;

    /// <summary>Whether the keyboard focus is shown: a key moved or revealed it, the pointer has not moved since, and the focused object is still active.</summary>
    public bool focusVisible => focusShown && currentSelectedGameObject is { activeInHierarchy: true };

    /// <summary>The focused object's screen bounds (pixels, origin bottom left) while the focus is shown, for the backend to outline.</summary>
    public bool TryGetFocusBounds(out Rect bounds)
    {
        if (focusVisible && selected!.transform is RectTransform rect)
        {
            bounds = navigation.ScreenBounds(rect);
            return true;
        }

        bounds = default;
        return false;
    }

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
        Canvas.ForceUpdateCanvases();
        RaycastWithoutUpdate(screenPoint, results);
    }

    /// <summary>Like <see cref="RaycastAll"/> against the canvases as last updated.</summary>
    internal void RaycastWithoutUpdate(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = Canvas.allCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var content = canvas.content;
            for (var i = content.graphicCount - 1; i >= 0; i--)
            {
                var graphic = content.graphics[i];
                if (!graphic.raycastTarget || !graphic.Exists() || !graphic.isActiveAndEnabled)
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
        if (old.Exists())
        {
            Notify(old, static h => h.OnDeselect());
        }

        if (obj is not null)
        {
            Notify(obj, static h => h.OnSelect());
        }
    }

    /// <summary>Offers a cancel to the handlers from the topmost down; whether one took it.</summary>
    public bool Cancel()
    {
        var canvases = Canvas.allCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            if (c < canvases.Count && OfferCancel(canvases[c].transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Tells the event system that a control used this frame's keys (a text field being edited), so they move no focus.</summary>
    public void TakeKeys() => keysTakenFrame = Time.frameCount;

    /// <summary>Routes this frame's pointer and key state; runs in Update, and tests may call it directly.</summary>
    public void Process()
    {
        var position = Input.pointerPosition;
        pointer.delta = position - pointer.position;
        pointer.position = position;
        if (pointer.delta != Vector2.Zero || Input.pointerDown)
        {
            focusShown = false;
        }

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

        ProcessKeys();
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

    private void ProcessKeys()
    {
        if (keysTakenFrame == Time.frameCount || selected.Exists() && selected.GetComponent<InputField>() is { isFocused: true })
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.B))
        {
            if (!Cancel())
            {
                focusShown = false;
            }

            return;
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            Navigate(Vector2.Zero, back: Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
            return;
        }

        var pad = Direction(
            Input.GetButtonDown(GamepadButton.DPadUp), Input.GetButtonDown(GamepadButton.DPadDown), Input.GetButtonDown(GamepadButton.DPadLeft), Input.GetButtonDown(GamepadButton.DPadRight));
        var arrows = Direction(
            Input.GetKeyDown(Key.UpArrow), Input.GetKeyDown(Key.DownArrow), Input.GetKeyDown(Key.LeftArrow), Input.GetKeyDown(Key.RightArrow));
        if ((pad != Vector2.Zero || arrows != Vector2.Zero) && StepFocusedSlider(pad != Vector2.Zero ? pad : arrows))
        {
            return;
        }

        if (pad != Vector2.Zero)
        {
            Navigate(pad, back: false);
            return;
        }

        if (arrows != Vector2.Zero)
        {
            navigation.Gather(this);
            if (focusVisible || !navigation.joystickSteers)
            {
                Navigate(arrows, back: false, gathered: true);
            }

            return;
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A))
        {
            if (focusVisible && selected!.GetComponent<Selectable>() is { } target && target.IsInteractable())
            {
                PressByKey(selected);
            }
            else
            {
                Navigate(Vector2.Zero, back: false);
            }
        }
    }

    // Tab (no direction) steps in reading order, a direction picks the neighbour on that side. The first key after
    // the pointer only shows the focus where it is.
    private void Navigate(Vector2 direction, bool back, bool gathered = false)
    {
        if (!gathered)
        {
            navigation.Gather(this);
        }

        var from = selected.Exists() && selected.activeInHierarchy ? KeyboardNavigation.SelectableOf(selected) : null;
        if (from is not null && !navigation.Contains(from))
        {
            from = null;
        }

        var wasShown = focusShown;
        focusShown = true;
        Selectable? next;
        if (from is null)
        {
            next = navigation.Step(null, back);
        }
        else if (!wasShown)
        {
            next = from;
        }
        else
        {
            next = direction == Vector2.Zero ? navigation.Step(from, back) : navigation.Toward(from, direction) ?? from;
        }

        SetSelectedGameObject(next?.sceneObject);
    }

    // A framed slider takes the arrows and the d-pad along its own axis, as a volume control would; across it they
    // move the focus as anywhere else.
    private bool StepFocusedSlider(Vector2 direction) =>
        focusVisible && selected!.GetComponent<Slider>() is { } slider && slider.IsInteractable() && slider.StepByKey(direction);

    private void PressByKey(SceneObject target)
    {
        keyPress.position = target.transform is RectTransform rect ? navigation.ScreenBounds(rect).center : Vector2.Zero;
        keyPress.pressPosition = keyPress.position;
        keyPress.eligibleForClick = true;
        keyPress.pointerPress = target;
        keyPress.used = false;
        Execute<IPointerClickHandler>(target, keyPress, static (h, d) => h.OnPointerClick(d), walkUp: false);
        keyPress.pointerPress = null;
    }

    private static Vector2 Direction(bool up, bool down, bool left, bool right) =>
        up ? Vector2.UnitY : down ? -Vector2.UnitY : left ? -Vector2.UnitX : right ? Vector2.UnitX : Vector2.Zero;

    // Reverse drawing order: the last child (drawn last, on top) is asked first, an object after its children.
    private static bool OfferCancel(Transform t)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return false;
        }

        for (var i = t.childCount - 1; i >= 0; i--)
        {
            if (i < t.childCount && OfferCancel(t.GetChild(i)))
            {
                return true;
            }
        }

        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ICancelHandler handler && Live(list[i]))
            {
                try
                {
                    if (handler.OnCancel())
                    {
                        return true;
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"[UI] The ICancelHandler {list[i].GetType().Name} of '{obj.name}' failed: {e}");
                }
            }
        }

        return false;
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
        if (!drag.Exists())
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
        if (press.Exists())
        {
            Execute<IPointerUpHandler>(press, pointer, static (h, d) => h.OnPointerUp(d), walkUp: false);
            var clickTarget = FindHandler<IPointerClickHandler>(over);
            if (pointer.eligibleForClick && ReferenceEquals(clickTarget, press))
            {
                Execute<IPointerClickHandler>(press, pointer, static (h, d) => h.OnPointerClick(d), walkUp: false);
            }
        }

        if (pointer.dragging && pointer.pointerDrag is { } drag && drag.Exists())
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
        for (var t = old.Exists() ? old.transform : null; t is not null; t = t.parent)
        {
            if (over is null || !IsSelfOrAncestor(t, over.transform))
            {
                Execute<IPointerExitHandler>(t.sceneObject, pointer, static (h, d) => h.OnPointerExit(d), walkUp: false);
            }
        }

        for (var t = over?.transform; t is not null; t = t.parent)
        {
            if (!old.Exists() || !IsSelfOrAncestor(t, old.transform))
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
            if (list[i] is ISelectHandler handler && list[i].Exists())
            {
                call(handler);
            }
        }
    }

    private static bool Live(SceneComponent component) =>
        component.Exists() && (component is not SceneBehaviour behaviour || behaviour.isActiveAndEnabled);
}
