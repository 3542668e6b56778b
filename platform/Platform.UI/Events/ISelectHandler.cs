namespace Platform.UI;

/// <summary>Told when the event system selects or deselects the object (keyboard focus).</summary>
public interface ISelectHandler
{
    /// <summary>The object became the selected one.</summary>
    void OnSelect();

    /// <summary>The object stopped being the selected one.</summary>
    void OnDeselect();
}
