namespace Platform.Physics;

/// <summary>Where a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>A wall or anything too steep to stand on.</summary>
    Sides = 1,

    /// <summary>Something above the capsule.</summary>
    Above = 2,

    /// <summary>Ground the controller can stand on.</summary>
    Below = 4,
}
