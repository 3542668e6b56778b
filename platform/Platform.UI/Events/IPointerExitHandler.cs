namespace Platform.UI;

/// <summary>Receives OnPointerExit when the pointer left the object and its children.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called when the pointer left the object and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
