using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace Fernlock.Serialization;

/// <summary>A plain table that writes and reads itself as XML items of key and value.</summary>
/// <typeparam name="TKey">The key type.</typeparam>
/// <typeparam name="TValue">The value type.</typeparam>
[XmlRoot("dictionary")]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IXmlSerializable
    where TKey : notnull
{
    private static readonly XmlSerializer keySerializer = new(typeof(TKey));
    private static readonly XmlSerializer valueSerializer = new(typeof(TValue));

    /// <summary>None.</summary>
    public XmlSchema? GetSchema() => null;

    /// <summary>Reads the items inside the current element, then consumes its end; a repeated key is an error.</summary>
    public void ReadXml(XmlReader reader)
    {
        var wasEmpty = reader.IsEmptyElement;
        reader.Read();
        if (wasEmpty)
        {
            return;
        }

        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            reader.ReadStartElement("item");
            reader.ReadStartElement("key");
            var key = (TKey)keySerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            reader.ReadStartElement("value");
            var value = (TValue)valueSerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            Add(key, value);
            reader.ReadEndElement();
            reader.MoveToContent();
        }

        reader.ReadEndElement();
    }

    /// <summary>Writes one item of key and value per entry, in key order.</summary>
    public void WriteXml(XmlWriter writer)
    {
        foreach (var key in Keys)
        {
            writer.WriteStartElement("item");
            writer.WriteStartElement("key");
            keySerializer.Serialize(writer, key);
            writer.WriteEndElement();
            writer.WriteStartElement("value");
            valueSerializer.Serialize(writer, this[key]);
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }
}
