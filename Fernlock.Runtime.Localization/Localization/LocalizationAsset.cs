using System.Text.Json;
using Platform;

namespace Fernlock.Localization;

/// <summary>A localization table: key to a table from language to text, in file order.</summary>
public class LocalizationAsset : Dictionary<string, Dictionary<SystemLanguage, string>>
{
    private static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>An empty, verified table.</summary>
    public LocalizationAsset() => Verify();

    /// <summary>The keys in the order of the file they came from.</summary>
    public List<string> KeyOrder { get; } = [];

    /// <summary>
    /// Parses the JSON table format: an object of keys, each an object of language names to texts. Throws a
    /// <see cref="JsonException"/> naming the key and language on bad content.
    /// </summary>
    public static LocalizationAsset Parse(string json)
    {
        using var document = JsonDocument.Parse(json, options);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("A localization table is a JSON object of keys.");
        }

        var asset = new LocalizationAsset();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"The key \"{entry.Name}\" holds {entry.Value.ValueKind}, not an object of languages.");
            }

            var languages = new Dictionary<SystemLanguage, string>();
            foreach (var language in entry.Value.EnumerateObject())
            {
                if (!Enum.TryParse<SystemLanguage>(language.Name, ignoreCase: false, out var value) || !Enum.IsDefined(value) || char.IsDigit(language.Name[0]))
                {
                    throw new JsonException($"The key \"{entry.Name}\" names an unknown language \"{language.Name}\".");
                }

                languages[value] = language.Value.ValueKind == JsonValueKind.String
                    ? language.Value.GetString()!
                    : throw new JsonException($"The text of \"{entry.Name}\" in {language.Name} is {language.Value.ValueKind}, not a string.");
            }

            if (asset.TryAdd(entry.Name, languages))
            {
                asset.KeyOrder.Add(entry.Name);
            }
        }

        return asset;
    }

    /// <summary>Parses a text asset; a failure is logged as "Deserialization failed: ..." and gives an empty table.</summary>
    public static LocalizationAsset FromTextAsset(LocalizationTextAsset textAsset)
    {
        try
        {
            return Parse(textAsset.text);
        }
        catch (Exception e)
        {
            Log.Info("Deserialization failed: " + e);
            return new LocalizationAsset();
        }
    }

    /// <summary>A language table with an empty text for every language.</summary>
    public static Dictionary<SystemLanguage, string> GenerateDefaultDictionary()
    {
        var table = new Dictionary<SystemLanguage, string>();
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            table[language] = string.Empty;
        }

        return table;
    }

    /// <summary>Authoring only: does nothing and answers true.</summary>
    public bool WriteToTextAsset(LocalizationTextAsset textAsset) => true;

    /// <summary>Adds an empty text for every language a language table lacks.</summary>
    public void Verify()
    {
        foreach (var languages in Values)
        {
            foreach (var language in Enum.GetValues<SystemLanguage>())
            {
                languages.TryAdd(language, string.Empty);
            }
        }
    }
}
