namespace Fernlock.UI;

/// <summary>An event that carries one widget.</summary>
public class WidgetEvent : FernlockEvent<UIWidget>
{
}
