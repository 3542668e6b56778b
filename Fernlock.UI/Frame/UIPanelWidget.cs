using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// A panel that takes cancel: Escape, or the button of indexer key "close", hides it. A cancel while it is hidden
/// is left to the handler below.
/// </summary>
public class UIPanelWidget : UIWidget, ICancelHandler
{
    /// <summary>The indexer key of the close button.</summary>
    public const string CloseKey = "close";

    private Action? close;

    /// <inheritdoc/>
    public bool OnCancel()
    {
        if (!instance.Exists() || !instance.activeInHierarchy || IsHidden)
        {
            return false;
        }

        Hide();
        return true;
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (instance.Exists() && instance.GetComponent<UIIndexer>()?.Get<Button>(CloseKey) is { } button)
        {
            button.onClick.AddListener(close ??= () => Hide());
        }

        return this;
    }
}
