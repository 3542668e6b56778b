/*
 * Checks how vectors and rotations inside a record are saved. One test gives BinaryFormatter a
 * surrogate that names the float members and expects NrbfSaveWriter to produce the same bytes
 * without being given one. The other sends the same record through our writer and reader and
 * compares the values. Table supplies the record for both.
 */
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Fernlock.Serialization.Nrbf;

namespace Fernlock.Player.Formatter.Tests;

/// <summary>Vectors and rotations are written through substitutes with the float members x, y, z (and w).</summary>
public sealed class VectorSubstituteTests
{
    /// <summary>
    /// Holds the value types both as direct fields and as list elements, because a list stores its
    /// items in an array, which is a different path through the writer.
    /// </summary>
    [Serializable]
    public class PoseRecord : IDataStruct
    {
        public Vector3 position;
        public Quaternion rotation;
        public List<Vector3> path = [];
    }

    /// <summary>
    /// Builds a new graph per call with distinct numbers, so that swapped components would show up.
    /// </summary>
    private static Dictionary<string, IDataStruct> Table()
    {
        var pose = new PoseRecord { position = new Vector3(1, 2, 3), rotation = new Quaternion(0, 0.7071f, 0, 0.7071f) };
        pose.path.Add(new Vector3(4, 5, 6));
        return new() { ["pose"] = pose };
    }

    [Fact]
    public void Substitutes_WriteTheStandardFormattersBytesWithTheSameSurrogates()
    {
        var selector = new SurrogateSelector();
        // A surrogate is looked up by type and context, so the same context is used to register it
        // and to run the formatter.
        var all = new StreamingContext(StreamingContextStates.All);
        selector.AddSurrogate(typeof(Vector3), all, new VectorSurrogate());
        selector.AddSurrogate(typeof(Quaternion), all, new VectorSurrogate());
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011, SYSLIB0050 // Writing reference bytes only.
        new BinaryFormatter { SurrogateSelector = selector, Context = all }.Serialize(stream, Table());
#pragma warning restore SYSLIB0011, SYSLIB0050

        // Comparing hex text makes a mismatch readable in the failure message.
        Assert.Equal(Convert.ToHexString(stream.ToArray()), Convert.ToHexString(NrbfSaveWriter.Write(Table())));
    }

    [Fact]
    public void Substitutes_ReadBackAsVectorsAndRotations()
    {
        var read = Assert.IsType<PoseRecord>(NrbfSaveReader.Read(NrbfSaveWriter.Write(Table()))["pose"]);

        Assert.Equal(new Vector3(1, 2, 3), read.position);
        Assert.Equal(new Quaternion(0, 0.7071f, 0, 0.7071f), read.rotation);
        Assert.Equal([new Vector3(4, 5, 6)], read.path);
    }

#pragma warning disable SYSLIB0050 // The standard formatter's surrogate interface, for the reference bytes.
    private sealed class VectorSurrogate : ISerializationSurrogate
    {
        /// <summary>
        /// Members are written in the order they are added, so changing the order, the names or the
        /// float type here changes the reference bytes.
        /// </summary>
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            switch (obj)
            {
                case Vector3 v:
                    info.AddValue("x", v.X);
                    info.AddValue("y", v.Y);
                    info.AddValue("z", v.Z);
                    break;
                case Quaternion q:
                    info.AddValue("x", q.X);
                    info.AddValue("y", q.Y);
                    info.AddValue("z", q.Z);
                    info.AddValue("w", q.W);
                    break;
            }
        }

        /// <summary>
        /// The selector is used for writing alone, so the object is handed back without being
        /// filled.
        /// </summary>
        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) => obj;
    }
#pragma warning restore SYSLIB0050
}
