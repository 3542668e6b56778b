using Platform;

namespace Fernlock.Localization;

/// <summary>The localization manager's record: the language last chosen (written, not read back).</summary>
[Serializable]
public class LocalizationData : IDataStruct
{
    /// <summary>The language last chosen.</summary>
    public SystemLanguage activeLocalization = SystemLanguage.English;
}
