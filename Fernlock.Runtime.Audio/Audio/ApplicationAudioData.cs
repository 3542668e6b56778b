using Platform.Audio;
using Fernlock.GameSettings;

namespace Fernlock.Audio;

/// <summary>The audio configuration: the looping background music.</summary>
public class ApplicationAudioData : ApplicationDataHolder<ApplicationAudioData>
{
    /// <summary>The background music; may be empty.</summary>
    public AudioClip? backgroundMusic;
}
