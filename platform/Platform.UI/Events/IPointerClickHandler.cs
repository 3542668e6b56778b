namespace Platform.UI;

/// <summary>Receives OnPointerClick when the pointer went down and up over the object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the pointer went down and up over the object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
