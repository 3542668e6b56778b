using Fernlock.Serialization;
using Platform;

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

    /// <summary>The saved settings record, created with both volumes at 1 on a fresh save.</summary>
    public static UserSettings serialized
    {
        get
        {
            EnsureRecord();
            return (UserSettings)SerializationComponent.Data[Key];
        }

        set
        {
            EnsureRecord();
            SerializationComponent.AddData(Key, value);
        }
    }

    /// <summary>Only logs; applying the volumes is the audio manager's and the settings dialog's work.</summary>
    public static void SetSettings()
    {
        Log.Info("Set settings");
        Log.Error("Addd global event for this!");
    }

    private static void EnsureRecord()
    {
        if (!SerializationComponent.Data.ContainsKey(Key))
        {
            SerializationComponent.AddData(Key, new UserSettings());
        }
    }
}
