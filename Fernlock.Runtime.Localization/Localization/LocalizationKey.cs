namespace Fernlock.Localization;

/// <summary>Names a localized text; converts to the text in the current language.</summary>
[Serializable]
public class LocalizationKey
{
    [Platform.SerializeField]
    private string m_key = string.Empty;

    /// <summary>An empty key.</summary>
    public LocalizationKey()
    {
    }

    /// <summary>A key naming <paramref name="key"/>.</summary>
    public LocalizationKey(string key) => m_key = key ?? string.Empty;

    /// <summary>The key text.</summary>
    public string key => m_key;

    /// <summary>The localized text of <paramref name="localizationKey"/>.</summary>
    public static implicit operator string(LocalizationKey localizationKey) => LocalizationManager.GetLocalizedText(localizationKey.m_key);

    /// <summary>Changes the key.</summary>
    public void Setkey(string newKey) => m_key = newKey ?? string.Empty;

    /// <summary>The localized text.</summary>
    public override string ToString() => LocalizationManager.GetLocalizedText(m_key);
}
