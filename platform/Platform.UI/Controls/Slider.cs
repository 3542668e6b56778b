using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rectangle (stretched from the
/// start to the value) and a handle (placed at the value). Pressing or dragging sets the value from the pointer's
/// place along the fill's or handle's parent rectangle (the slider's own when neither is set).
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    [SerializeField]
    private float min;
    [SerializeField]
    private float max = 1f;
    [SerializeField]
    private float current;
    [SerializeField]
    private bool whole;
    [SerializeField]
    private SliderDirection directionValue;
    [SerializeField]
    private RectTransform? fill;
    [SerializeField]
    private RectTransform? handle;

    /// <summary>Raised with the new value when it changes.</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>The lowest value.</summary>
    public float minValue
    {
        get => min;
        set
        {
            min = value;
            Set(current, notify: true);
        }
    }

    /// <summary>The highest value.</summary>
    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, notify: true);
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, notify: true);
        }
    }

    /// <summary>The value, clamped to the range; setting a new one raises <see cref="onValueChanged"/>.</summary>
    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => Maths.InverseLerp(min, max, current);
        set => this.value = float.Lerp(min, max, Maths.Clamp01(value));
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection direction
    {
        get => directionValue;
        set
        {
            directionValue = value;
            UpdateVisuals();
        }
    }

    /// <summary>The fill, stretched from the start to the value.</summary>
    public RectTransform? fillRect
    {
        get => fill;
        set
        {
            fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? handleRect
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// A key's step: moves the value a tenth of the range (one for whole numbers, if more) the way
    /// <paramref name="screenDirection"/> (screen axes, y up) points along the slider's own axis, raising
    /// <see cref="onValueChanged"/> on a change. Whether the direction lies along the axis (a push across it is left
    /// to the focus).
    /// </summary>
    public bool StepByKey(Vector2 screenDirection)
    {
        var along = directionValue switch
        {
            SliderDirection.LeftToRight => screenDirection.X,
            SliderDirection.RightToLeft => -screenDirection.X,
            SliderDirection.BottomToTop => screenDirection.Y,
            _ => -screenDirection.Y,
        };
        if (along == 0f)
        {
            return false;
        }

        var step = (max - min) / 10f;
        if (whole)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }

        value = current + (MathF.Sign(along) * step);
        return true;
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            UpdateDrag(eventData.position);
        }
    }

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            UpdateDrag(eventData.position);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        Set(current, notify: false);
    }

    private int Axis => directionValue is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => directionValue is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(Vector2 screenPoint)
    {
        var area = (handle?.parent ?? fill?.parent) as RectTransform ?? transform as RectTransform;
        if (!area.Exists())
        {
            return;
        }

        var local = area.ScreenToLocal(screenPoint);
        var r = area.rect;
        var t = Axis == 0 ? Maths.InverseLerp(r.x, r.xMax, local.X) : Maths.InverseLerp(r.y, r.yMax, local.Y);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (whole)
        {
            v = MathF.Round(v);
        }

        var changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        if (fill.Exists())
        {
            var anchorMin = Vector2.Zero;
            var anchorMax = Vector2.One;
            if (Reversed)
            {
                anchorMin[axis] = 1f - n;
            }
            else
            {
                anchorMax[axis] = n;
            }

            fill.anchorMin = anchorMin;
            fill.anchorMax = anchorMax;
        }

        if (handle.Exists())
        {
            var anchorMin = Vector2.Zero;
            var anchorMax = Vector2.One;
            anchorMin[axis] = anchorMax[axis] = Reversed ? 1f - n : n;
            handle.anchorMin = anchorMin;
            handle.anchorMax = anchorMax;
        }
    }
}
