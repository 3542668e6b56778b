using Fernlock.Localization;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Content;

/// <summary>Every document the game ships loads cleanly, every template can be instantiated, every scene loads.</summary>
public sealed class GameContentTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public GameContentTests()
    {
        Engine.Reset();
        Log.AddSink(log);

        // A scene that starts the framework (the UI gallery) must not depend on the network's date lookup.
        Fernlock.Timekeeping.TimeManager.reachability = static () => false;
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RunStartupHooks = false });

        // As the desktop host does: scenes name fonts and sprites, which need the UI's importers.
    }

    public void Dispose() => Engine.Reset();

    public static TheoryData<string> Documents()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }

        return data;
    }

    [Fact]
    public void ContentFolder_HoldsDocuments() => Assert.NotEmpty(Documents());

    [Theory]
    [MemberData(nameof(Documents))]
    public void Document_LoadsWithoutError(string path)
    {
        if (path.StartsWith("localization/", StringComparison.Ordinal))
        {
            // A localization table is no engine document; the lookup's language fallback needs every language listed.
            var table = LocalizationAsset.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", path)));
            foreach (var (key, languages) in table)
            {
                Assert.True(languages.Count == Enum.GetValues<SystemLanguage>().Length, $"{path}: \"{key}\" lists {languages.Count} languages");
            }
        }
        else if (path.StartsWith("scenes/", StringComparison.Ordinal))
        {
            var load = Scenes.LoadAsync(Path.GetFileNameWithoutExtension(path));
            Engine.Step(1f / 60f);
            Engine.Step(1f / 60f);
            Assert.True(load.IsDone);
            Assert.False(load.Failed, string.Join("\n", log.Messages(LogLevel.Error)));
        }
        else
        {
            var asset = Assets.LoadChecked(path[..^".json".Length]);
            if (asset is Template template)
            {
                var copy = EngineObject.Instantiate(template);
                Engine.Step(1f / 60f);
                Assert.True(copy.Exists());
            }
        }

        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
