using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// Put on the created object of a widget that takes cancel, so the event system, which looks for cancel handlers
/// among scene objects, finds the widget (a data object) through it.
/// </summary>
public sealed class UICancelRelay : SceneBehaviour, ICancelHandler
{
    /// <summary>The widget the cancel is handed to.</summary>
    [NonSerialized]
    public ICancelHandler? widget;

    /// <inheritdoc/>
    public bool OnCancel() => widget is not null && isActiveAndEnabled && widget.OnCancel();
}
