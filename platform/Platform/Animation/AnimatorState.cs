namespace Platform.Animation;

/// <summary>
/// A state of an animator: one clip, or clips blended by a float parameter (idle to walk by speed), whose phases
/// run together so feet stay in step; and the transitions out of it.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The name ("Idle", "Walk").</summary>
    public string name = string.Empty;

    /// <summary>The clip of a plain state.</summary>
    public AnimationClip? clip;

    /// <summary>The float parameter that blends <see cref="blend"/>; empty for a plain state.</summary>
    public string blendParameter = string.Empty;

    /// <summary>Clips blended by <see cref="blendParameter"/>, in ascending threshold.</summary>
    public List<BlendedClip> blend = [];

    /// <summary>Play speed multiplier.</summary>
    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed as well; empty for none.</summary>
    public string speedParameter = string.Empty;

    /// <summary>Transitions out of this state, tested in order.</summary>
    public List<AnimatorTransition> transitions = [];
}
