namespace Platform.Audio;

/// <summary>A sound: its length in seconds and the content file a device decodes (none for silence in tests).</summary>
public class AudioClip : ConfigAsset
{
    /// <summary>Length in seconds.</summary>
    public float length;

    /// <summary>The sound file, relative to the content root; the headless model never opens it.</summary>
    public string file = string.Empty;

    /// <summary>Creates a clip of <paramref name="seconds"/> (tests and generated sounds).</summary>
    public static AudioClip Create(string clipName, float seconds)
    {
        var clip = CreateInstance<AudioClip>();
        clip.name = clipName;
        clip.length = seconds;
        return clip;
    }
}
