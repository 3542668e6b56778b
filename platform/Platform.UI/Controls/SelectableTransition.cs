namespace Platform.UI;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>It does not.</summary>
    None,

    /// <summary>By tinting its target graphic with the colours of its <see cref="ColorBlock"/>.</summary>
    ColorTint,
}
