namespace Platform.UI;

/// <summary>Receives OnPointerUp when the pointer that went down over the object was released (anywhere).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down over the object was released (anywhere).</summary>
    void OnPointerUp(PointerEventData eventData);
}
