namespace Platform.UI;

/// <summary>Receives OnPointerEnter when the pointer moved onto the object or a child.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called when the pointer moved onto the object or a child.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
