using System.Diagnostics;
using System.Globalization;

namespace Platform.Desktop.Hosting;

/// <summary>
/// Records each window frame for <c>--frame-times</c>: when it began (Unix seconds), its real length (until the
/// next frame began; the work time for the last), the time the frame's own work took (before the pacer waits), the bytes the main thread
/// allocated in it, the garbage collections that ran in it and the saves it took. The rows are kept in arrays
/// sized at the start and written as CSV once the run ends, so recording allocates nothing per frame.
/// </summary>
public sealed class FrameTimeRecorder
{
    /// <summary>The CSV file's header line.</summary>
    public const string Header = "frame,unix_s,length_ms,work_ms,alloc_bytes,gcs,saves";

    private readonly double[] begins;
    private readonly float[] lengths;
    private readonly float[] works;
    private readonly long[] allocations;
    private readonly int[] collections;
    private readonly int[] saves;
    private long frameStart;
    private long allocatedAtStart;
    private int collectionsAtStart;
    private long savesAtStart;
    private int count;
    private int awaitingLength = -1;

    /// <summary>A recorder with room for <paramref name="capacity"/> frames; later frames are not recorded.</summary>
    public FrameTimeRecorder(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        begins = new double[capacity];
        lengths = new float[capacity];
        works = new float[capacity];
        allocations = new long[capacity];
        collections = new int[capacity];
        saves = new int[capacity];
    }

    /// <summary>Frames recorded so far.</summary>
    public int Count => count;

    /// <summary>Starts a frame <paramref name="sincePreviousSeconds"/> after the previous one began (its length).</summary>
    public void BeginFrame(float sincePreviousSeconds)
    {
        if (awaitingLength >= 0)
        {
            lengths[awaitingLength] = sincePreviousSeconds * 1000f;
            awaitingLength = -1;
        }

        savesAtStart = FrameMarks.Saves;
        collectionsAtStart = GC.CollectionCount(0);
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame begun last, once its work is done and before any wait.</summary>
    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(frameStart);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        if (count == begins.Length)
        {
            return;
        }

        begins[count] = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - elapsed.TotalSeconds;
        works[count] = (float)elapsed.TotalMilliseconds;
        allocations[count] = allocated;
        collections[count] = GC.CollectionCount(0) - collectionsAtStart;
        saves[count] = (int)(FrameMarks.Saves - savesAtStart);
        awaitingLength = count;
        count++;
    }

    /// <summary>Writes the recorded frames to <paramref name="writer"/> as CSV under <see cref="Header"/>.</summary>
    public void Write(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteLine(Header);
        var invariant = CultureInfo.InvariantCulture;
        for (var i = 0; i < count; i++)
        {
            writer.WriteLine(string.Create(invariant, $"{i + 1},{begins[i]:F4},{(i == awaitingLength ? works[i] : lengths[i]):F3},{works[i]:F3},{allocations[i]},{collections[i]},{saves[i]}"));
        }
    }
}
