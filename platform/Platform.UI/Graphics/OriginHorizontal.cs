namespace Platform.UI;

/// <summary>Where a horizontal fill starts.</summary>
public enum OriginHorizontal
{
    /// <summary>The left edge.</summary>
    Left = 0,

    /// <summary>The right edge.</summary>
    Right = 1,
}
