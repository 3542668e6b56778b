namespace Fernlock;

/// <summary>The player's persisted settings: the music and effect volumes, 0 to 1.</summary>
[Serializable]
public class UserSettings : IDataStruct
{
    /// <summary>Save-store key of the settings.</summary>
    public const string Key = "UserSettings";

    /// <summary>Music volume, 0 to 1.</summary>
    public float musicVolume = 1f;

    /// <summary>Effect volume, 0 to 1.</summary>
    public float sfxVolume = 1f;
}
