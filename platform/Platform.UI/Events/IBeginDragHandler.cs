namespace Platform.UI;

/// <summary>Receives OnBeginDrag when a press over the object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when a press over the object moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
