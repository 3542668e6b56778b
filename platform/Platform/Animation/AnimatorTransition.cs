namespace Platform.Animation;

/// <summary>
/// A way from one state to another: taken when every condition holds and, with <see cref="hasExitTime"/>, once the
/// state has played to <see cref="exitTime"/>; the two states crossfade over <see cref="duration"/> seconds. A
/// transition with neither conditions nor an exit time is never taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The destination state's name.</summary>
    public string destination = string.Empty;

    /// <summary>Whether the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the source state (1 = one full play) from which the transition may be taken.</summary>
    public float exitTime = 1f;

    /// <summary>Crossfade seconds.</summary>
    public float duration = 0.2f;

    /// <summary>Conditions that must all hold.</summary>
    public List<AnimatorCondition> conditions = [];
}
