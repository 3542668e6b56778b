namespace Platform.Animation;

/// <summary>A named value the game sets and transitions test.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The name ("walkingSpeed", "Fall").</summary>
    public string name = string.Empty;

    /// <summary>The kind.</summary>
    public AnimatorParameterType type = AnimatorParameterType.Float;

    /// <summary>The start value of a float or int parameter.</summary>
    public float defaultValue;

    /// <summary>The start value of a bool parameter.</summary>
    public bool defaultBool;
}
