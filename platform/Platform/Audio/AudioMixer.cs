namespace Platform.Audio;

/// <summary>A mixer: named groups that sources send into, and exposed levels in decibels that scale the groups.</summary>
public class AudioMixer : ConfigAsset
{
    /// <summary>Level at and below which a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The groups, in authored order.</summary>
    public List<AudioMixerGroup> groups = [];

    /// <summary>The exposed levels with their authored values.</summary>
    public List<ExposedParameter> exposedParameters = [];

    /// <summary>Linear gain of a level in decibels.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The groups whose name starts with <paramref name="subPath"/>, in order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var group in groups)
        {
            if (group is not null && group.name.StartsWith(subPath, StringComparison.Ordinal))
            {
                found.Add(group);
            }
        }

        return [.. found];
    }

    /// <summary>Sets an exposed level; false when the mixer exposes no such parameter.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        foreach (var parameter in exposedParameters)
        {
            if (parameter.name == parameterName)
            {
                parameter.value = value;
                return true;
            }
        }

        Log.Warning($"[AudioMixer] '{name}' exposes no parameter '{parameterName}'.");
        return false;
    }

    /// <summary>Reads an exposed level; false when there is no such parameter.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        foreach (var parameter in exposedParameters)
        {
            if (parameter.name == parameterName)
            {
                value = parameter.value;
                return true;
            }
        }

        value = 0f;
        return false;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        foreach (var group in groups)
        {
            if (group is not null)
            {
                group.audioMixer = this;
            }
        }
    }
}
