namespace Platform.Tweening;

/// <summary>Which axis a look-at turn is confined to.</summary>
public enum AxisConstraint
{
    /// <summary>Turns freely.</summary>
    None,

    /// <summary>Turns about the X axis only (the target's offset along X is ignored).</summary>
    X,

    /// <summary>Turns about the vertical axis only: faces the target's position seen from above.</summary>
    Y,

    /// <summary>Turns about the Z axis only.</summary>
    Z,
}
