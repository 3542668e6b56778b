namespace Platform.UI;

/// <summary>Where a vertical fill starts.</summary>
public enum OriginVertical
{
    /// <summary>The bottom edge.</summary>
    Bottom = 0,

    /// <summary>The top edge.</summary>
    Top = 1,
}
