namespace Platform.UI;

/// <summary>
/// A one-line text entry. A click gives it focus; while focused it takes typed characters at the caret, Backspace
/// and Delete, the arrows, Home and End; Enter submits (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>),
/// Escape restores the text it had when focused, and losing focus ends the edit. The placeholder shows while the
/// text is empty. The caret blinks in the text component.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private const float BlinkPeriod = 1.06f;
    [SerializeField]
    private string textValue = string.Empty;
    private string original = string.Empty;
    private int caret;
    private float blink;
    private int focusedFrame = -1;
    [SerializeField]
    private TextGraphic? label;
    [SerializeField]
    private Graphic? placeholderGraphic;
    [SerializeField]
    private int characterLimitValue;

    /// <summary>Raised with the text after every change.</summary>
    public UIEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    /// <summary>Raised with the text whenever an edit ends (Enter, Escape or focus lost).</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>The text component that shows the text.</summary>
    public TextGraphic? textComponent
    {
        get => label;
        set
        {
            label = value;
            Refresh();
        }
    }

    /// <summary>What shows while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => placeholderGraphic;
        set
        {
            placeholderGraphic = value;
            Refresh();
        }
    }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int characterLimit
    {
        get => characterLimitValue;
        set => characterLimitValue = value;
    }

    /// <summary>The text; setting it moves the caret to the end when needed and raises <see cref="onValueChanged"/>.</summary>
    public string text
    {
        get => textValue;
        set => SetText(value ?? string.Empty, notify: true);
    }

    /// <summary>Whether the field has focus and takes keys.</summary>
    public bool isFocused { get; private set; }

    /// <summary>Where typed characters go, as an index into the text.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, textValue.Length);
            blink = 0f;
            Refresh();
        }
    }

    /// <summary>Sets the text without raising the event.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    /// <summary>Gives the field focus through the event system (or directly when there is none).</summary>
    public void ActivateInputField()
    {
        if (EventSystem.current is { } events)
        {
            events.SetSelectedGameObject(sceneObject);
        }
        else
        {
            OnSelect();
        }
    }

    /// <summary>Ends the edit and drops focus.</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.current is { } events && ReferenceEquals(events.currentSelectedGameObject, sceneObject))
        {
            events.SetSelectedGameObject(null);
        }
        else
        {
            OnDeselect();
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !isFocused)
        {
            ActivateInputField();
        }
    }

    /// <inheritdoc/>
    public override void OnSelect()
    {
        base.OnSelect();
        if (!IsInteractable() || isFocused)
        {
            return;
        }

        isFocused = true;
        focusedFrame = Time.frameCount;
        original = textValue;
        caret = textValue.Length;
        blink = 0f;
        Refresh();
    }

    /// <inheritdoc/>
    public override void OnDeselect()
    {
        base.OnDeselect();
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        Refresh();
        onEndEdit.Invoke(textValue);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (isFocused)
        {
            DeactivateInputField();
        }

        base.OnDisable();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        base.Update();
        if (!isFocused)
        {
            return;
        }

        EventSystem.current?.TakeKeys();
        if (focusedFrame == Time.frameCount)
        {
            // The key that focused the field (Enter or Space on the focused control) is not typed into it too.
            return;
        }

        var typed = Input.typedCharacters;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (!char.IsControl(c))
            {
                Insert(c);
            }
        }

        if (Input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            caret--;
            SetText(textValue.Remove(caret, 1), notify: true);
        }

        if (Input.GetKeyDown(Key.Delete) && caret < textValue.Length)
        {
            SetText(textValue.Remove(caret, 1), notify: true);
        }

        if (Input.GetKeyDown(Key.LeftArrow))
        {
            caretPosition = caret - 1;
        }

        if (Input.GetKeyDown(Key.RightArrow))
        {
            caretPosition = caret + 1;
        }

        if (Input.GetKeyDown(Key.Home))
        {
            caretPosition = 0;
        }

        if (Input.GetKeyDown(Key.End))
        {
            caretPosition = textValue.Length;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(textValue);
            DeactivateInputField();
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            SetText(original, notify: true);
            DeactivateInputField();
            return;
        }

        // The caret blinks in real time; toggling it redraws twice a period, nothing more.
        var wasVisible = blink % BlinkPeriod < BlinkPeriod / 2f;
        blink += Time.unscaledDeltaTime;
        if (wasVisible != (blink % BlinkPeriod < BlinkPeriod / 2f))
        {
            Refresh();
        }
    }

    private void Insert(char c)
    {
        if (characterLimit > 0 && textValue.Length >= characterLimit)
        {
            return;
        }

        var at = Math.Clamp(caret, 0, textValue.Length);
        caret = at + 1;
        SetText(textValue.Insert(at, c.ToString()), notify: true);
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        if (string.Equals(value, textValue, StringComparison.Ordinal))
        {
            return;
        }

        textValue = value;
        caret = Math.Clamp(caret, 0, value.Length);
        blink = 0f;
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (label.Exists())
        {
            label.text = textValue;
            label.caretIndex = isFocused && blink % BlinkPeriod < BlinkPeriod / 2f ? caret : -1;
        }

        if (placeholderGraphic.Exists())
        {
            placeholderGraphic.enabled = textValue.Length == 0;
        }
    }
}
