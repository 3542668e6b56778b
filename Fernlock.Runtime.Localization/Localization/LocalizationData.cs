using Platform;

namespace Fernlock.Localization;

/// <summary>
/// The localization manager's record: the language in use, and whether the player chose it, in which case it is
/// restored at the next start instead of the device's language.
/// </summary>
[Serializable]
public class LocalizationData : IDataStruct
{
    /// <summary>The language in use, last set.</summary>
    public SystemLanguage activeLocalization = SystemLanguage.English;

    /// <summary>
    /// Whether <see cref="activeLocalization"/> was chosen by the player (not taken from the device). Saves written
    /// before it existed read it as false, so they start in the device's language as they always did.
    /// </summary>
    public bool languageChosen;
}
