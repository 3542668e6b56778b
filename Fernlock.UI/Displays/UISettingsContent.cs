using Fernlock.Audio;
using Fernlock.Localization;
using Fernlock.References;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The settings page: the sound-effect and music sliders, which set the audio manager's volumes and store them in the
/// user settings at once, and the language button, which moves every text on to the next language that has texts.
/// </summary>
public class UISettingsContent : UIModalContent
{
    /// <summary>Authored; not used.</summary>
    public PrefabComponent userId = new();

    /// <summary>Authored; not used.</summary>
    public PrefabComponent deviceId = new();

    /// <summary>The sound-effect volume slider.</summary>
    public PrefabComponent sfxSlider = new();

    /// <summary>The music volume slider.</summary>
    public PrefabComponent musicSlider = new();

    /// <summary>Authored; not used.</summary>
    public PrefabComponent tutorialButton = new();

    /// <summary>The button that switches to the next language; its label shows the current language's own name.</summary>
    public PrefabComponent languageButton = new();

    /// <summary>Fails: the page is created through a modal.</summary>
    public override UIWidget Activate() => throw new NotImplementedException(ActivateError);

    /// <inheritdoc/>
    public override UIModalContent Instantiate(Transform? parent)
    {
        base.Instantiate(parent);
        if (!instance.Exists() || instance.GetComponent<UIIndexer>() is not { } indexer)
        {
            return this;
        }

        indexer.ForceIndex();
        var settings = UserSettings.serialized;

        // Values first, handlers after, so opening the page changes nothing.
        if (Resolve<Slider>(sfxSlider) is { } sfx)
        {
            sfx.value = settings.sfxVolume;
            sfx.onValueChanged.AddListener(v =>
            {
                UserSettings.serialized.sfxVolume = v;
                SetVolume(SoundType.SFX, v);
            });
        }

        if (Resolve<Slider>(musicSlider) is { } music)
        {
            music.value = settings.musicVolume;
            music.onValueChanged.AddListener(v =>
            {
                UserSettings.serialized.musicVolume = v;
                SetVolume(SoundType.Music, v);
            });
        }

        if (Resolve<Button>(languageButton) is { } language)
        {
            language.onClick.AddListener(SwitchLanguage);
        }

        return this;
    }

    // The dialog's title and buttons were given their texts once, when it was made: they are put into the new
    // language by finding the key whose text in the old one they show.
    private void SwitchLanguage()
    {
        var before = LocalizationManager.currentLang;
        NextLanguage();
        if (parent?.instance is { } dialog && dialog.Exists() && LocalizationManager.localizationDictionary is { } table)
        {
            foreach (var label in dialog.GetComponentsInChildren<TextGraphic>(true))
            {
                if (label.sceneObject.GetComponent<UITextComponent>() is null && Translate(table, label.text, before) is { } text)
                {
                    label.text = text;
                }
            }
        }
    }

    private static string? Translate(LocalizationAsset table, string shown, SystemLanguage from)
    {
        if (shown.Length == 0)
        {
            return null;
        }

        foreach (var key in table.KeyOrder)
        {
            if (table[key].TryGetValue(from, out var text) && text == shown)
            {
                return LocalizationManager.GetLocalizedText(key);
            }
        }

        return null;
    }

    /// <summary>
    /// Switches to the language after the current one, in the enumeration's order and round again, skipping those
    /// whose texts are missing; every localized text follows in its next frame.
    /// </summary>
    public static void NextLanguage()
    {
        var languages = Enum.GetValues<SystemLanguage>();
        var start = Array.IndexOf(languages, LocalizationManager.currentLang);
        for (var step = 1; step <= languages.Length; step++)
        {
            var candidate = languages[(start + step) % languages.Length];
            if (HasTexts(candidate))
            {
                LocalizationManager.currentLang = candidate;
                return;
            }
        }
    }

    // As the manager's own fallback decides: a language has texts when its probe text is not empty.
    private static bool HasTexts(SystemLanguage language) =>
        LocalizationManager.localizationDictionary is { } table
        && table.TryGetValue(LocalizationManager.ProbeKey, out var probe)
        && probe.TryGetValue(language, out var text)
        && text.Length > 0;

    private static void SetVolume(SoundType channel, float volume)
    {
        // Without a running audio manager there is no mixer to set; the stored volume reaches it at the next start.
        if (AudioManager.Instance?.defaultAudioMixer is not null)
        {
            AudioManager.SetVolume(channel, volume);
        }
    }
}
