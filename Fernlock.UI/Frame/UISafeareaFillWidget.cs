using System.Numerics;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// Fills the height the canvas root has beyond the safe-area panel (a notch's strip): created under the canvas root,
/// drawn under the panel, resized every frame.
/// </summary>
public class UISafeareaFillWidget : UIWidget
{
    /// <summary>The safe-area panel (the UI manager's parent of widgets).</summary>
    [NonSerialized]
    public RectTransform? panel;

    private Action? update;

    /// <inheritdoc/>
    public override UIWidget Activate()
    {
        var uiParent = UIManager.Instance?.uiParent;
        Activate(uiParent?.parent);
        panel = uiParent as RectTransform;
        uiParent?.SetAsLastSibling();
        update ??= Update;
        GameManager.updateEvent.RemoveListener(update);
        GameManager.updateEvent.AddListener(update);
        return this;
    }

    /// <summary>Sizes the filler to the canvas height minus the panel's, centred that far below the top.</summary>
    public void Update()
    {
        if (GetRectTransform() is not { } filler || !panel.Exists() || filler.parent is not RectTransform parent)
        {
            return;
        }

        var gap = parent.rect.height - panel.rect.height;
        filler.sizeDelta = new Vector2(filler.sizeDelta.X, gap);
        filler.anchoredPosition = new Vector2(filler.anchoredPosition.X, gap * -0.5f);
    }
}
