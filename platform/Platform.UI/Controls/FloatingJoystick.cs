using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A floating on-screen joystick. Its own rectangle is the touch area (give it a raycast-target graphic, which may
/// be fully transparent): where the pointer goes down inside it, the <see cref="background"/> (the base, a child)
/// appears, and the <see cref="handle"/> (a child of the base) follows the pointer within the base's radius. The
/// direction has each axis in [−1, 1], a length of at most 1, and is (0, 0) once released; while the pointer is not
/// on it, the keyboard (arrows, WASD) and the gamepad's left stick drive the same direction; the arrows only while
/// the event system does not show the keyboard focus (<see cref="EventSystem.focusVisible"/>), when they move it.
/// </summary>
public sealed class FloatingJoystick : SceneBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 input;
    private bool touched;

    [SerializeField]
    private RectTransform? backgroundValue;
    [SerializeField]
    private RectTransform? handleValue;
    [SerializeField]
    private float handleRangeValue = 1f;
    [SerializeField]
    private float deadZoneValue;
    [SerializeField]
    private bool keyboardInputValue = true;

    /// <summary>The base, shown only while touched.</summary>
    public RectTransform? background
    {
        get => backgroundValue;
        set => backgroundValue = value;
    }

    /// <summary>The handle, a child of the base.</summary>
    public RectTransform? handle
    {
        get => handleValue;
        set => handleValue = value;
    }

    /// <summary>How far the handle travels, as a fraction of the base's radius.</summary>
    public float handleRange
    {
        get => handleRangeValue;
        set => handleRangeValue = value;
    }

    /// <summary>Pushes shorter than this (a fraction of the radius) count as none.</summary>
    public float deadZone
    {
        get => deadZoneValue;
        set => deadZoneValue = value;
    }

    /// <summary>Whether the keyboard and the left stick drive the joystick when the pointer does not.</summary>
    public bool keyboardInput
    {
        get => keyboardInputValue;
        set => keyboardInputValue = value;
    }

    /// <summary>The direction, length at most 1.</summary>
    public Vector2 Direction => input;

    /// <summary>The direction's horizontal part.</summary>
    public float Horizontal => input.X;

    /// <summary>The direction's vertical part.</summary>
    public float Vertical => input.Y;

    /// <summary>Whether the pointer holds the joystick.</summary>
    public bool isTouched => touched;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        touched = true;
        if (background is { } b && transform is RectTransform area)
        {
            // Put the base's pivot under the finger, whatever its anchors.
            var local = area.ScreenToLocal(eventData.position);
            var parentLocal = b.parent is RectTransform p && p != area ? p.ScreenToLocal(eventData.position) : local;
            var pivot = new Vector2(b.localPosition.X, b.localPosition.Y);
            b.anchoredPosition += parentLocal - pivot;
            b.sceneObject.SetActive(true);
        }

        OnDrag(eventData);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (!touched || background is not { } b)
        {
            return;
        }

        var radius = b.rect.width / 2f;
        if (radius <= 0f)
        {
            return;
        }

        var local = b.ScreenToLocal(eventData.position);
        var offset = local - b.rect.center;
        var value = offset / radius;
        var length = value.Length();
        if (length > 1f)
        {
            value /= length;
            length = 1f;
        }

        input = length < deadZone ? Vector2.Zero : value;
        if (handle is { } h)
        {
            h.anchoredPosition = input * radius * handleRange;
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <inheritdoc/>
    protected override void Start() => background?.sceneObject.SetActive(false);

    /// <inheritdoc/>
    protected override void OnDisable() => Release();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (touched || !keyboardInput)
        {
            return;
        }

        var axes = Input.GetMovementAxes(arrows: EventSystem.current is not { focusVisible: true });
        var length = axes.Length();
        input = length > 1f ? axes / length : axes;
    }

    private void Release()
    {
        touched = false;
        input = Vector2.Zero;
        if (handle is { } h)
        {
            h.anchoredPosition = Vector2.Zero;
        }

        background?.sceneObject.SetActive(false);
    }
}
