namespace Platform.UI;

/// <summary>A rectangle's axis.</summary>
public enum Axis
{
    /// <summary>Left to right.</summary>
    Horizontal = 0,

    /// <summary>Bottom to top.</summary>
    Vertical = 1,
}
