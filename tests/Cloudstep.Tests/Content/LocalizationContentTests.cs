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

    [GeneratedRegex(@"\{\d+\}|<[^<>]+>")]
    private static partial Regex Markup();

    [GeneratedRegex("\"localizationkey\": \"([^\"]*)\"")]
    private static partial Regex KeyField();

    private static string[] MarkupOf(string text) => [.. Markup().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [Fact]
    public void EveryKey_HasEveryOfferedLanguage_WithTheEnglishMarkup()
    {
        var faults = new List<string>();
        foreach (var (key, languages) in Table())
        {
            var english = MarkupOf(languages[SystemLanguage.English]);
            foreach (var language in Offered)
            {
                var text = languages.GetValueOrDefault(language, string.Empty);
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
}
