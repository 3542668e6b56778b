namespace Platform.UI;

/// <summary>Receives OnDrag when the pointer moved during a drag (also receives the initial press as a potential drag).</summary>
public interface IDragHandler
{
    /// <summary>Called when the pointer moved during a drag (also receives the initial press as a potential drag).</summary>
    void OnDrag(PointerEventData eventData);
}
