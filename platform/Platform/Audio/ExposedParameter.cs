namespace Platform.Audio;

/// <summary>A named mixer level in decibels.</summary>
[Serializable]
public class ExposedParameter
{
    /// <summary>The parameter's name.</summary>
    public string name = string.Empty;

    /// <summary>The level in decibels.</summary>
    public float value;
}
