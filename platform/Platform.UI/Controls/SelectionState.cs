namespace Platform.UI;

/// <summary>The visual state of a selectable.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>Under the pointer.</summary>
    Highlighted,

    /// <summary>Held down.</summary>
    Pressed,

    /// <summary>With keyboard focus.</summary>
    Selected,

    /// <summary>Not interactable.</summary>
    Disabled,
}
