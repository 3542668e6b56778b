namespace Platform.UI;

/// <summary>A control switched on and off by clicks; its mark graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool on = true;
    [SerializeField]
    private Graphic? mark;

    /// <summary>Raised with the new state when it changes.</summary>
    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The mark shown while on (faded out while off).</summary>
    public Graphic? graphic
    {
        get => mark;
        set
        {
            mark = value;
            ShowMark();
        }
    }

    /// <summary>Whether the toggle is on; setting a new value raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => on;
        set
        {
            if (on != value)
            {
                on = value;
                ShowMark();
                onValueChanged.Invoke(value);
            }
        }
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        ShowMark();
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    private void ShowMark()
    {
        if (mark.Exists())
        {
            mark.crossFadeAlpha = on ? 1f : 0f;
        }
    }
}
