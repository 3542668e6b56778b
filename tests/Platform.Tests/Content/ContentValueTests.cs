using System.Globalization;
using System.Text.Json;

namespace Platform.Tests.Content;

/// <summary>Value readers a module registers for its own types, and text assets read by path.</summary>
public sealed class ContentValueTests : IDisposable
{
    private const string Fixtures = "Platform.Tests.Content.ContentValueTests";
    private readonly ContentFolder content = new();
    private readonly CaptureLogSink log = new();

    public ContentValueTests()
    {
        Engine.Reset();
        Log.AddSink(log);
        Engine.Start(new EngineOptions { ContentRoot = content.Root, RunStartupHooks = false });
        Assets.RegisterValueReader(ReadSpan);
    }

    public void Dispose()
    {
        Engine.Reset();
        content.Dispose();
    }

    /// <summary>A registered value type reads as a field, and inside arrays and lists, with nothing else to change.</summary>
    [Fact]
    public void RegisteredValueType_ReadsEverywhereAFieldCan()
    {
        content.Write("assets/ranges.json", $$"""
            { "$type": "{{Fixtures}}+Ranges", "speed": "1..3", "steps": ["0..1", "2..4"], "extra": ["5..6"] }
            """);

        var ranges = Assets.LoadChecked<Ranges>("assets/ranges");

        Assert.Equal(new Span(1, 3), ranges.speed);
        Assert.Equal([new Span(0, 1), new Span(2, 4)], ranges.steps);
        Assert.Equal([new Span(5, 6)], ranges.extra);
    }

    /// <summary>A registered reader's complaint becomes a content error naming the file, the JSON path and the problem.</summary>
    [Fact]
    public void RegisteredReaderRejects_ErrorNamesFileAndPlace()
    {
        content.Write("assets/ranges.json", $$"""{ "$type": "{{Fixtures}}+Ranges", "steps": ["0..1", "fast"] }""");

        var ranges = Assets.Load<Ranges>("assets/ranges");

        Assert.Null(ranges);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("assets/ranges.json", error, StringComparison.Ordinal);
        Assert.Contains("$.steps[1]", error, StringComparison.Ordinal);
        Assert.Contains("'fast' is not a span", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A JSON array of names loads as text by path, and through a field's "$asset"; the same file still loads as a
    /// document when one is asked for, and each load is cached.
    /// </summary>
    [Fact]
    public void TextAsset_JsonFileReadAsItsText()
    {
        const string names = """["Ada", "Bo", "Cy"]""";
        content.Write("assets/racer-names.json", names);
        content.Write("assets/roster.json", $$"""{ "$type": "{{Fixtures}}+Roster", "names": { "$asset": "assets/racer-names" } }""");

        var text = Assets.LoadChecked<TextAsset>("assets/racer-names");
        var roster = Assets.LoadChecked<Roster>("assets/roster");

        Assert.Equal(names, text.text);
        Assert.Equal("racer-names", text.name);
        Assert.Equal(["Ada", "Bo", "Cy"], JsonSerializer.Deserialize<string[]>(text.text)!);
        Assert.Same(text, roster.names);
        Assert.Same(text, Assets.Load<TextAsset>("assets/racer-names.json"));
    }

    /// <summary>Plain text files load as text assets whatever type is asked for; a missing one is a logged error and no asset.</summary>
    [Fact]
    public void TextAsset_TxtFileAndMissingFile()
    {
        content.Write("assets/credits.txt", "line one\nline two\n");

        var asked = Assets.Load<TextAsset>("assets/credits.txt");
        var plain = Assets.LoadChecked("assets/credits.txt");
        var missing = Assets.Load<TextAsset>("assets/nowhere");

        Assert.Equal("line one\nline two\n", asked!.text);
        Assert.Same(asked, plain);
        Assert.Null(missing);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("assets/nowhere.json", StringComparison.Ordinal) && m.Contains("no such content file", StringComparison.Ordinal));
    }

    private static Span ReadSpan(JsonElement value)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        var parts = text.Split("..");
        return parts.Length == 2 && float.TryParse(parts[0], CultureInfo.InvariantCulture, out var min) && float.TryParse(parts[1], CultureInfo.InvariantCulture, out var max)
            ? new Span(min, max)
            : throw new FormatException($"'{text}' is not a span (min..max)");
    }

    /// <summary>A value type of a module the engine knows nothing about.</summary>
    public readonly record struct Span(float Min, float Max);

    public sealed class Ranges : ConfigAsset
    {
        public Span speed;
        public List<Span> steps = [];
        public Span[] extra = [];
    }

    public sealed class Roster : ConfigAsset
    {
        public TextAsset? names;
    }
}
