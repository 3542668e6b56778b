using Platform;

namespace Fernlock.Localization;

/// <summary>
/// Turns keys into texts in the current language from one global table built from the configured JSON assets.
/// A language the player chose is kept in the record and applied again when the component is initialised, before
/// any UI exists; without one, the device language is chosen when the component is readied. Either falls back to
/// English when its "company_name" text is empty. Missing keys and languages give marker texts, never failures.
/// </summary>
public class LocalizationManager : Component<LocalizationData, LocalizationManager>
{
    /// <summary>The key whose empty text in a language means the language has no texts.</summary>
    public const string ProbeKey = "company_name";

    /// <summary>The global table.</summary>
    public static LocalizationAsset? localizationDictionary = new();

    /// <summary>Not used further.</summary>
    public static int tries;

    private static SystemLanguage m_currentLang = SystemLanguage.English;

    [ResetStatics]
    private static void ResetStatics()
    {
        localizationDictionary = new LocalizationAsset();
        m_currentLang = SystemLanguage.English;
        tries = 0;
    }

    /// <summary>
    /// The current language; setting it is the player's choice, kept for the next start. It falls back to English
    /// when that language has no texts.
    /// </summary>
    public static SystemLanguage currentLang
    {
        get => m_currentLang;
        set => Apply(value, chosen: true);
    }

    /// <summary>The device's language as the enumeration (Unknown for a language it does not name).</summary>
    public static SystemLanguage DeviceLanguage() => LanguageFromName(Application.systemLanguage);

    /// <summary>
    /// The language of an English language name: "German", "Chinese (Simplified)" as ChineseSimplified, a regional
    /// form such as "Norwegian Bokmål" by its first word; Unknown otherwise.
    /// </summary>
    public static SystemLanguage LanguageFromName(string languageName)
    {
        var letters = new string([.. languageName.Where(char.IsAsciiLetter)]);
        if (TryName(letters, out var language))
        {
            return language;
        }

        var firstWord = languageName.Split([' ', '(', '-'], StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
        return TryName(firstWord, out language) ? language : SystemLanguage.Unknown;
    }

    private static bool TryName(string name, out SystemLanguage language) =>
        Enum.TryParse(name, ignoreCase: true, out language) && Enum.IsDefined(language) && name.Length > 0 && !char.IsDigit(name[0]);

    /// <summary>The text of <paramref name="localizationKey"/> in the current language, or a marker text.</summary>
    public static string GetLocalizedText(string? localizationKey)
    {
        // Lookups never throw: a missing key is answered like an unknown one.
        localizationKey ??= string.Empty;
        if (localizationDictionary is null)
        {
            LoadLocalizationFiles();
        }

        if (!localizationDictionary!.TryGetValue(localizationKey, out var languages))
        {
            return "Key '" + localizationKey + "' not found.";
        }

        return languages.TryGetValue(m_currentLang, out var text) ? text : "Key '" + localizationKey + "' not found in language.";
    }

    /// <summary>Rebuilds the table from the configured assets, in order; always true.</summary>
    public static bool LoadLocalizationFiles()
    {
        localizationDictionary = new LocalizationAsset();
        if (ApplicationLocalizationData.Data is { } settings)
        {
            foreach (var asset in settings.localizationAssets)
            {
                if (asset.Exists())
                {
                    LoadAsset(asset);
                }
            }
        }

        return true;
    }

    /// <summary>Adds the keys of one asset that the table lacks; a broken asset is logged and skipped.</summary>
    public static void LoadAsset(LocalizationTextAsset jsonAsset)
    {
        var table = localizationDictionary ??= new LocalizationAsset();
        try
        {
            var parsed = LocalizationAsset.Parse(jsonAsset.text);
            foreach (var key in parsed.KeyOrder)
            {
                if (table.TryAdd(key, parsed[key]))
                {
                    table.KeyOrder.Add(key);
                }
            }
        }
        catch (Exception e)
        {
            Log.Info("Failed loading file: " + jsonAsset.name + ";\n " + e + " \n\n Asset text: \n" + jsonAsset.text);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        LoadLocalizationFiles();
        Assets.reloaded -= ContentReloaded;
        Assets.reloaded += ContentReloaded;
    }

    // With --watch: a changed table, or the list of tables, applies at once. A broken table throws before anything
    // changes, so the texts stay as they were.
    private static void ContentReloaded(string file)
    {
        if (ApplicationLocalizationData.Data is not { } settings)
        {
            return;
        }

        var changed = file == $"{Resources.Folder}/{typeof(ApplicationLocalizationData).FullName}.json";
        foreach (var asset in settings.localizationAssets)
        {
            if (asset.Exists() && asset.file.Replace('\\', '/').TrimStart('/') == file)
            {
                asset.ReadAgain();
                changed = true;
            }
        }

        if (changed)
        {
            LoadLocalizationFiles();
            Apply(m_currentLang, chosen: false);
        }
    }

    /// <inheritdoc/>
    protected override void Init()
    {
        // The save store, earlier in the list, has read the file by now, and the UI, later, has made no text yet.
        if (Data.languageChosen)
        {
            Apply(Data.activeLocalization, chosen: false);
        }
    }

    /// <inheritdoc/>
    protected override void Ready()
    {
        if (!Data.languageChosen)
        {
            Apply(DeviceLanguage(), chosen: false);
        }
    }

    // Sets the language and records it; chosen marks it as the player's, while a language applied by the game
    // itself (the device's, a reload) leaves the mark as it was.
    private static void Apply(SystemLanguage language, bool chosen)
    {
        m_currentLang = language;
        if (GetLocalizedText(ProbeKey).Length == 0)
        {
            m_currentLang = SystemLanguage.English;
        }

        if (Instance is { } running)
        {
            running.Data.activeLocalization = m_currentLang;
            running.Data.languageChosen |= chosen;
        }
    }
}
