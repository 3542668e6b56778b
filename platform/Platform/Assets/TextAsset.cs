namespace Platform;

/// <summary>
/// A content file's text, loaded by path like any asset: <c>Assets.Load&lt;TextAsset&gt;("assets/racer-names")</c>
/// reads "assets/racer-names.json" as text rather than as a document, and ".txt" and ".csv" files load as text
/// whatever type is asked for. A field of this type takes <c>{"$asset": "path"}</c> the same way.
/// </summary>
public sealed class TextAsset : EngineObject
{
    /// <summary>Creates a text asset holding <paramref name="text"/>.</summary>
    public TextAsset(string text, string name = "")
    {
        this.text = text ?? string.Empty;
        this.name = name;
    }

    /// <summary>The file's whole text (UTF-8, a byte-order mark removed).</summary>
    public string text { get; internal set; }
}
