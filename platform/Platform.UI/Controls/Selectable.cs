namespace Platform.UI;

/// <summary>
/// Base of the controls: interactable or not, and a colour-tint transition of a target graphic (the graphic on the
/// same object unless set) through normal, highlighted, pressed, selected and disabled tints. A control that is not
/// interactable ignores the pointer and shows the disabled tint.
/// </summary>
public class Selectable : SceneBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    [SerializeField]
    private bool interactableValue = true;
    [SerializeField]
    private Graphic? target;
    private Color fadeFrom = Color.white;
    private Color fadeTo = Color.white;
    private float fadeTime;
    private float fadeLength;

    [SerializeField]
    private SelectableTransition transitionValue = SelectableTransition.ColorTint;
    [SerializeField]
    private ColorBlock colorsValue = ColorBlock.defaultColorBlock;

    /// <summary>How the state is shown.</summary>
    public SelectableTransition transition
    {
        get => transitionValue;
        set => transitionValue = value;
    }

    /// <summary>The tints.</summary>
    public ColorBlock colors
    {
        get => colorsValue;
        set => colorsValue = value;
    }

    /// <summary>The graphic that is tinted; the graphic on this object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => target ??= sceneObject.GetComponent<Graphic>();
        set
        {
            target = value;
            ApplyState(instant: true);
        }
    }

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue != value)
            {
                interactableValue = value;
                if (!value)
                {
                    isPointerDown = false;
                }

                ApplyState(instant: false);
            }
        }
    }

    /// <summary>Whether the pointer is held on the control.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>Whether the pointer is over the control.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>Whether the control has keyboard focus.</summary>
    protected bool hasSelection { get; private set; }

    /// <summary>The state the control shows.</summary>
    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the control is interactable, enabled and active.</summary>
    public bool IsInteractable() => interactableValue && isActiveAndEnabled;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isPointerDown = true;
            ApplyState(instant: false);
        }
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyState(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyState(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnSelect()
    {
        hasSelection = true;
        ApplyState(instant: false);
    }

    /// <inheritdoc/>
    public virtual void OnDeselect()
    {
        hasSelection = false;
        ApplyState(instant: false);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ApplyState(instant: true);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        ApplyState(instant: true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (fadeTime >= fadeLength)
        {
            return;
        }

        fadeTime += Time.unscaledDeltaTime;
        var graphic = targetGraphic;
        if (graphic.Exists())
        {
            graphic.tint = Color.Lerp(fadeFrom, fadeTo, fadeLength <= 0f ? 1f : fadeTime / fadeLength);
        }
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState(bool instant)
    {
        var graphic = targetGraphic;
        if (!graphic.Exists() || transition != SelectableTransition.ColorTint)
        {
            return;
        }

        var block = colors;
        var tint = currentState switch
        {
            SelectionState.Disabled => block.disabledColor,
            SelectionState.Pressed => block.pressedColor,
            SelectionState.Selected => block.selectedColor,
            SelectionState.Highlighted => block.highlightedColor,
            _ => block.normalColor,
        };
        tint *= block.colorMultiplier;
        tint.a = MathF.Min(1f, tint.a);
        if (instant || block.fadeDuration <= 0f)
        {
            graphic.tint = tint;
            fadeTime = fadeLength = 0f;
            return;
        }

        fadeFrom = graphic.tint;
        fadeTo = tint;
        fadeTime = 0f;
        fadeLength = block.fadeDuration;
    }
}
