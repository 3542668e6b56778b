namespace Platform.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string parameter = string.Empty;

    /// <summary>The test.</summary>
    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    /// <summary>The number compared against.</summary>
    public float threshold;
}
