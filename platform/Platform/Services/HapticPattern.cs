namespace Platform;

/// <summary>The named vibration patterns the game asks for.</summary>
public enum HapticPattern
{
    /// <summary>A light tick: a short, soft pulse (paying into a bridge).</summary>
    LightTick,

    /// <summary>A rejection: a firm double pulse (a collision that knocks the player back).</summary>
    Rejection,

    /// <summary>A pop: one short, crisp pulse (picking up a gem).</summary>
    Pop,
}
