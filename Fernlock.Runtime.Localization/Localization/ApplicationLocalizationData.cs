using Fernlock.GameSettings;
using Platform;

namespace Fernlock.Localization;

/// <summary>The localization configuration: the JSON text assets in priority order.</summary>
public class ApplicationLocalizationData : ApplicationDataHolder<ApplicationLocalizationData>
{
    /// <summary>Authored; not read at run time.</summary>
    public bool enableLocalization = true;

    /// <summary>Authored; not read at run time (the fallback is English).</summary>
    public SystemLanguage defaultLanguage = SystemLanguage.English;

    /// <summary>The localization tables, first wins for a key.</summary>
    public List<LocalizationTextAsset> localizationAssets = [];
}
