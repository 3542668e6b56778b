using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>A widget around the first button of its template: a click raises <see cref="buttonEvent"/>.</summary>
public class UIButtonWidget : UIWidget
{
    /// <summary>Raised on every click of the button.</summary>
    public readonly FernlockEvent buttonEvent = new();

    /// <summary>Authored seconds; activation turns it into an absolute game time. Nothing reads it.</summary>
    public float timeOutFromStart;

    /// <summary>Set by every click. Nothing reads it.</summary>
    [NonSerialized]
    public bool timeOut;

    private Action? clickHandler;

    /// <summary>A new button widget for a UI template, or none with an error.</summary>
    public static new UIButtonWidget? New(Template? widgetPrefab) => New<UIButtonWidget>(widgetPrefab);

    /// <inheritdoc/>
    public override UIWidget Activate(Transform? parent)
    {
        base.Activate(parent);
        timeOut = false;
        timeOutFromStart = Time.time + timeOutFromStart;
        SubscribeClick();
        return this;
    }

    /// <inheritdoc/>
    public override UIWidget Activate()
    {
        base.Activate();
        SubscribeClick();
        return this;
    }

    /// <summary>The first button in the created object, or none.</summary>
    public Button? GetButton() => instance.Exists() ? instance.GetComponentInChildren<Button>(true) : null;

    private void SubscribeClick()
    {
        var button = GetButton();
        if (!button.Exists())
        {
            return;
        }

        clickHandler ??= OnClick;
        button.onClick.RemoveListener(clickHandler);
        button.onClick.AddListener(clickHandler);
    }

    private void OnClick()
    {
        timeOut = true;
        buttonEvent.Invoke();
    }
}
