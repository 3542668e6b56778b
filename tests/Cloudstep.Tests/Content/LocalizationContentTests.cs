/*
 * Checks the shipped texts from three directions: the table against itself, the keys named in
 * content against the table, and the templates' labels for words that bypass it. The key search
 * scans raw file text, while the label check parses each template and walks it recursively. Each
 * test gathers its faults in a list and asserts once at the end, so one run reports them all. No
 * engine is started; the files are read directly.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Fernlock.Localization;
using Platform;

namespace Cloudstep.Tests.Content;

/// <summary>The shipped texts: every key in every offered language, with the markup and placeholders of its English text.</summary>
public sealed partial class LocalizationContentTests
{
    /// <summary>The languages the game offers; the settings page cycles through them.</summary>
    private static readonly SystemLanguage[] Offered = [SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French];

    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    private static LocalizationAsset Table() => LocalizationAsset.Parse(File.ReadAllText(Path.Combine(Root, "localization", "texts.json")));

    /// <summary>
    /// Finds numbered placeholders such as {0} and non-empty tags such as &lt;b&gt;. A brace with
    /// anything but digits inside is not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}|<[^<>]+>")]
    private static partial Regex Markup();

    /// <summary>
    /// Works on raw text, so content must keep exactly one space after the colon for its key to be
    /// seen.
    /// </summary>
    [GeneratedRegex("\"localizationkey\": \"([^\"]*)\"")]
    private static partial Regex KeyField();

    /// <summary>
    /// The tag alternative comes first and swallows a whole tag, so its letters are not taken for
    /// words: "&lt;b&gt;12&lt;/b&gt;" yields two tags, "&lt;b&gt;Go&lt;/b&gt;" also yields G and o.
    /// </summary>
    [GeneratedRegex(@"<[^<>]*>|\p{L}")]
    private static partial Regex Wording();

    private static readonly string[] LabelTypes = ["Fernlock.UI.UIText", "Platform.UI.RichTextLabel"];

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders: "{0} of {1}" equals "{1}: {0}".
    /// Repeats are kept, so a placeholder used twice in English must appear twice.
    /// </summary>
    private static string[] MarkupOf(string text) => [.. Markup().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [Fact]
    public void EveryKey_HasEveryOfferedLanguage_WithTheEnglishMarkup()
    {
        var faults = new List<string>();
        foreach (var (key, languages) in Table())
        {
            // Indexed directly, so a key without an English entry throws instead of being listed
            // as a fault.
            var english = MarkupOf(languages[SystemLanguage.English]);
            foreach (var language in Offered)
            {
                var text = languages.GetValueOrDefault(language, string.Empty);
                // An absent language and an empty text end up the same here. The chain reports
                // only the first fault for each language, since the later checks mean little
                // without a text.
                if (text.Length == 0)
                {
                    faults.Add($"\"{key}\" has no {language} text");
                }
                else if (!MarkupOf(text).SequenceEqual(english))
                {
                    faults.Add($"\"{key}\" in {language} has [{string.Join(' ', MarkupOf(text))}], English has [{string.Join(' ', english)}]");
                }
                else if (text.Count(c => c == '\n') != languages[SystemLanguage.English].Count(c => c == '\n'))
                {
                    faults.Add($"\"{key}\" in {language} breaks into other lines than English");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryKeyNamedInShippedContent_IsInTheTable()
    {
        var table = Table();
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories))
        {
            foreach (Match match in KeyField().Matches(File.ReadAllText(file)))
            {
                var key = match.Groups[1].Value;
                // An empty key is a template's slot that each of its users fills.
                if (key.Length > 0 && !table.ContainsKey(key))
                {
                    faults.Add($"{Path.GetRelativePath(Root, file)} names \"{key}\"");
                }
            }
        }

        Assert.True(faults.Count == 0, "keys missing from the table:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void EveryLabelOfTheShippedTemplates_ShowingWords_NamesAKey()
    {
        // The parser rejects comments and trailing commas by default; these options accept
        // templates that contain them.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var faults = new List<string>();
        var labels = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "templates"), "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), options);
            CheckLabels(document.RootElement, Path.GetRelativePath(Root, file), faults, ref labels);
        }

        // Guards against an empty pass: if the label types were renamed, the walk would find no
        // labels and so no faults.
        Assert.True(labels > 20, "labels found: " + labels);
        Assert.True(faults.Count == 0, "labels showing a literal text instead of a key:\n" + string.Join("\n", faults));
    }

    // A label may show a literal only when it holds no letters outside its markup (a number, a sign, an inline icon).
    private static void CheckLabels(JsonElement element, string file, List<string> faults, ref int labels)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                CheckLabels(item, file, faults, ref labels);
            }

            return;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (element.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            // One localized text with a non-empty key covers every label on the same object, so
            // the siblings are searched before any label is judged.
            var keyed = components.EnumerateArray().Any(c => TypeOf(c) == "Fernlock.UI.UILocalizedText"
                && c.TryGetProperty("localizationkey", out var key) && key.GetString() is { Length: > 0 });
            foreach (var component in components.EnumerateArray())
            {
                if (LabelTypes.Contains(TypeOf(component)))
                {
                    labels++;
                    var text = component.TryGetProperty("text", out var value) ? value.GetString() ?? string.Empty : string.Empty;
                    // A match that does not start with '<' is a letter outside markup. "<b>12</b>"
                    // may therefore stay literal, while "<b>Go</b>" needs a key.
                    if (!keyed && Wording().Matches(text).Any(m => m.Value[0] != '<'))
                    {
                        var name = element.TryGetProperty("name", out var n) ? n.GetString() : "?";
                        faults.Add($"{file}: \"{name}\" shows \"{text}\"");
                    }
                }
            }
        }

        // Descends into every property, not just known child lists, so nested objects are found at
        // any depth. The fault list and the counter are shared by the whole walk.
        foreach (var property in element.EnumerateObject())
        {
            CheckLabels(property.Value, file, faults, ref labels);
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object. Null
    /// matches no label type, so such components are passed over.
    /// </summary>
    private static string? TypeOf(JsonElement component) =>
        component.ValueKind == JsonValueKind.Object && component.TryGetProperty("$type", out var type) ? type.GetString() : null;
}
