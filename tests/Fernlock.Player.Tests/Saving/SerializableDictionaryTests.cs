/*
 * Exercises two dictionary types that persist themselves, one through a pair of key and value
 * arrays, the other through XML. The array tests call the store and load hooks by hand, in the
 * order a save and a later load would. ShortValues plants arrays directly, to reach states that
 * storing a real table does not give. The XML tests leave the surrounding element to the caller
 * and check where the reader stands afterwards.
 */
using System.Text;
using System.Xml;
using Fernlock.Serialization;

namespace Fernlock.Player.Tests.Saving;

public sealed class SerializableDictionaryTests
{
    private sealed class Wrapped : NativeSerializableDictionary.Storage<int>
    {
    }

    [Fact]
    public void StoreThenLoad_GivesTheSameEntriesAndDropsTheArrays()
    {
        var table = new NativeSerializableDictionary<string, int>(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 });

        table.OnBeforeSerialize();
        Assert.Equal(["a", "b", "c"], table.StoredKeys!);
        // Emptying the live table between the two hooks means the entries compared below can only
        // come from the stored arrays.
        table.Clear();
        table.OnAfterDeserialize();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 }, table);
        Assert.Null(table.StoredKeys);
        Assert.Null(table.StoredValues);
    }

    [Fact]
    public void ArraysOfDifferentLengths_LeaveTheLiveTableAlone()
    {
        var source = new NativeSerializableDictionary<string, int>(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });
        source.OnBeforeSerialize();
        // Two keys against the single value 9: the lengths differ, so loading must touch neither
        // the live entry nor the arrays.
        var target = new ShortValues(source.StoredKeys!, [9]);
        target["live"] = 5;

        target.OnAfterDeserialize();

        Assert.Equal(new Dictionary<string, int> { ["live"] = 5 }, target);
        Assert.NotNull(target.StoredKeys);
    }

    [Fact]
    public void RepeatedKey_KeepsTheLaterValue()
    {
        // Both pairs use "k", so 1 is overwritten by 2 and one entry is left.
        var table = new ShortValues(["k", "k"], [1, 2]);

        table.OnAfterDeserialize();

        Assert.Equal(2, Assert.Single(table).Value);
    }

    [Fact]
    public void WrapperForm_CreatesAFreshWrapperPerEntryEachStore()
    {
        var table = new NativeSerializableDictionary<string, int, Wrapped>(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });

        table.OnBeforeSerialize();
        // Kept so that the second store's wrappers can be compared by reference; their numbers are
        // equal either way.
        var first = table.StoredValues!;
        table.OnBeforeSerialize();

        Assert.Equal([1, 2], table.StoredValues!.Select(w => w.data));
        Assert.NotSame(first[0], table.StoredValues![0]);
        Assert.NotSame(table.StoredValues[0], table.StoredValues[1]);
    }

    [Fact]
    public void CopyFrom_ReplacesEveryEntry()
    {
        var table = new NativeSerializableDictionary<string, int> { ["old"] = 1 };

        table.CopyFrom(new Dictionary<string, int> { ["new"] = 2 });

        Assert.Equal(new Dictionary<string, int> { ["new"] = 2 }, table);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void XmlForm_WritesAndReadsBack(int count)
    {
        var table = new SerializableDictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            // A count of 3 gives k0=0, k1=10 and k2=20; a count of 0 leaves the element without
            // content, which reading has to step over too.
            table["k" + i] = i * 10;
        }

        var text = new StringBuilder();
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { OmitXmlDeclaration = true }))
        {
            writer.WriteStartElement("table");
            table.WriteXml(writer);
            writer.WriteEndElement();
        }

        var read = new SerializableDictionary<string, int>();
        // The extra sibling makes two root elements, which the reader accepts only at fragment
        // conformance.
        using (var reader = XmlReader.Create(new StringReader(text + "<after/>"), new XmlReaderSettings { ConformanceLevel = ConformanceLevel.Fragment }))
        {
            reader.MoveToContent();
            read.ReadXml(reader);
            // ReadXml has to consume its own end tag, or the caller would carry on from the wrong
            // node.
            Assert.Equal("after", reader.Name);
        }

        Assert.Equal(table, read);
        Assert.Null(read.GetSchema());
    }

    [Fact]
    public void XmlRepeatedKey_IsAnError()
    {
        const string xml = "<t><item><key><string>a</string></key><value><int>1</int></value></item><item><key><string>a</string></key><value><int>2</int></value></item></t>";
        using var reader = XmlReader.Create(new StringReader(xml));
        reader.MoveToContent();

        // Unlike the array form, where the later value wins, a second "a" throws here.
        Assert.Throws<ArgumentException>(() => new SerializableDictionary<string, int>().ReadXml(reader));
    }

    /// <summary>Sets the stored arrays directly, as loading authored data would.</summary>
    private sealed class ShortValues : NativeSerializableDictionary<string, int>
    {
        public ShortValues(string[] keys, int[] values)
        {
            m_keys = keys;
            m_values = values;
        }
    }
}
