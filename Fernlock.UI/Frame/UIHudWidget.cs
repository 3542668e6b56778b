using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The HUD container: widgets added with <see cref="AddWidgetToHud"/> go into its first vertical layout group.</summary>
public class UIHudWidget : UIWidget
{
    [ResetStatics]
    private static void ResetStatics()
    {
        isActive = false;
        hudInstance = null;
    }

    /// <summary>Whether the HUD has been created.</summary>
    public static bool isActive { get; private set; }

    /// <summary>The HUD widget once created.</summary>
    public static UIHudWidget? hudInstance { get; private set; }

    /// <summary>Activates <paramref name="widget"/> inside the HUD's first vertical layout group; without a HUD nothing happens.</summary>
    public static void AddWidgetToHud(UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var hud = hudInstance?.instance;
        if (!hud.Exists())
        {
            return;
        }

        var group = hud.GetComponentInChildren<VerticalLayoutGroup>(true);
        widget.Activate(group.Exists() ? group.transform : hud.transform);
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        hudInstance = this;
        isActive = true;
        return this;
    }
}
