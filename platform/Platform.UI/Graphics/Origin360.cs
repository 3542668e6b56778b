namespace Platform.UI;

/// <summary>Where a radial fill starts: the middle of an edge, seen from the centre.</summary>
public enum Origin360
{
    /// <summary>Straight down.</summary>
    Bottom = 0,

    /// <summary>To the right.</summary>
    Right = 1,

    /// <summary>Straight up.</summary>
    Top = 2,

    /// <summary>To the left.</summary>
    Left = 3,
}
