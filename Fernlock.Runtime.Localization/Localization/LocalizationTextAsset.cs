using System.Text.Json;
using Platform;

namespace Fernlock.Localization;

/// <summary>
/// A text asset holding a localization table: the authored document names a file under the content root whose
/// text is read on first use. (The engine core has no text asset of its own yet.)
/// </summary>
public class LocalizationTextAsset : ConfigAsset
{
    /// <summary>The text file, relative to the content root (for example "localization/texts.json").</summary>
    public string file = string.Empty;

    private string? loaded;

    /// <summary>Creates an asset that holds <paramref name="content"/> directly (tests and tools).</summary>
    public static LocalizationTextAsset FromText(string assetName, string content)
    {
        var asset = CreateInstance<LocalizationTextAsset>();
        asset.name = assetName;
        asset.loaded = content;
        return asset;
    }

    /// <summary>
    /// Reads the file again after it changed on disk; throws <see cref="ContentException"/> naming the file and the
    /// place when it is not a localization table, keeping the text it had.
    /// </summary>
    public void ReadAgain()
    {
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(Assets.contentRoot, file));
            LocalizationAsset.Parse(text);
        }
        catch (JsonException e)
        {
            var place = e.LineNumber is { } line ? $"line {line + 1}" : e.Path ?? "$";
            throw new ContentException(file, e.Path ?? "$", $"not a localization table ({place}): {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", "the file cannot be read: " + e.Message, e);
        }

        loaded = text;
    }

    /// <summary>The file's text; empty when the file is missing (the failure is logged once).</summary>
    public string text
    {
        get
        {
            if (loaded is not null)
            {
                return loaded;
            }

            try
            {
                loaded = File.ReadAllText(Path.Combine(Assets.contentRoot, file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"[Localization] Cannot read the text asset '{name}' at {file}: {e.Message}");
                loaded = string.Empty;
            }

            return loaded;
        }
    }
}
