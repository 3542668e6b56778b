namespace Platform.Audio;

/// <summary>A channel of a mixer; its level is the mixer's exposed parameter named by <see cref="volumeParameter"/>.</summary>
public class AudioMixerGroup : ConfigAsset
{
    /// <summary>The exposed parameter (decibels) that sets this group's level; empty for a fixed 0 dB.</summary>
    public string volumeParameter = string.Empty;

    /// <summary>The mixer the group belongs to; set when the mixer is enabled.</summary>
    [NonSerialized]
    public AudioMixer? audioMixer;

    /// <summary>The group's level as a linear gain (0 at −80 dB or below).</summary>
    public float Gain => audioMixer.Exists() && volumeParameter.Length > 0 && audioMixer.GetFloat(volumeParameter, out var db) ? AudioMixer.DecibelsToGain(db) : 1f;
}
