namespace Platform.UI;

/// <summary>Receives OnPointerDown when the pointer went down over the object.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer went down over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
