using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fernlock.Serialization.Json;

/// <summary>
/// The JSON form of the save table: one object whose members are the keys, each holding the record's fields by
/// name. Records come back as their own class by key (<see cref="SaveRecordTypes"/>); a key of unknown class is
/// kept verbatim so a save does not lose it.
/// </summary>
public static class JsonSaveCodec
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The table as UTF-8 JSON.</summary>
    public static byte[] Encode(Dictionary<string, IDataStruct> table)
    {
        var root = new JsonObject();
        foreach (var pair in table)
        {
            root[pair.Key] = pair.Value switch
            {
                null => null,
                UnknownJsonRecord unknown => JsonNode.Parse(unknown.json),
                _ => JsonSerializer.SerializeToNode(pair.Value, pair.Value.GetType(), options),
            };
        }

        return Encoding.UTF8.GetBytes(root.ToJsonString(options));
    }

    /// <summary>The table from JSON text; throws a <see cref="JsonException"/> naming the key on bad content.</summary>
    public static Dictionary<string, IDataStruct> Decode(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject
            ?? throw new JsonException("The save file's JSON is not an object of keys.");
        var table = new Dictionary<string, IDataStruct>();
        foreach (var member in root)
        {
            if (member.Value is null)
            {
                table[member.Key] = null!;
                continue;
            }

            var type = SaveRecordTypes.Find(member.Key);
            try
            {
                table[member.Key] = type is null
                    ? new UnknownJsonRecord { json = member.Value.ToJsonString() }
                    : (IDataStruct)(member.Value.Deserialize(type, options) ?? throw new JsonException("null record"));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                throw new JsonException($"The save key \"{member.Key}\" does not hold a valid {type?.FullName}: {e.Message}", e);
            }
        }

        return table;
    }
}
