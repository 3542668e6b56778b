namespace Platform.UI;

/// <summary>Receives OnEndDrag when the drag ended with the release.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when the drag ended with the release.</summary>
    void OnEndDrag(PointerEventData eventData);
}
