namespace Platform.UI;

/// <summary>Receives OnInitializePotentialDrag when a press landed on the object, which may become a drag.</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>Called when a press landed on the object, which may become a drag.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
