namespace Platform.Animation;

/// <summary>A clip of a blended state and the parameter value at which it plays alone.</summary>
[Serializable]
public sealed class BlendedClip
{
    /// <summary>The clip.</summary>
    public AnimationClip? clip;

    /// <summary>The blend parameter's value at which this clip has full weight.</summary>
    public float threshold;
}
