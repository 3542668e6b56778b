/*
 * Checks the comma-separated rows that FrameTimeRecorder writes. Each BeginFrame is given the
 * length of the frame before it, so a row gets its length only when the next frame begins. Rows
 * writes the recorder out, checks the header line and splits the rest into columns for the tests.
 */
using System.Globalization;
using Platform.Desktop.Hosting;

namespace Platform.Desktop.Tests;

public sealed class FrameTimeRecorderTests
{
    [Fact]
    public void Rows_GiveEachFramesLengthAllocationAndSaves()
    {
        var recorder = new FrameTimeRecorder(8);
        recorder.BeginFrame(0.016f);
        recorder.EndFrame();
        recorder.BeginFrame(0.025f);
        FrameMarks.NoteSave();
        // KeepAlive keeps the array from being optimised away, so the second frame shows at least
        // 4000 bytes.
        GC.KeepAlive(new byte[4000]);
        recorder.EndFrame();
        recorder.BeginFrame(0.017f);
        recorder.EndFrame();

        var rows = Rows(recorder);
        Assert.Equal(3, rows.Length);

        // A frame's length is known when the next one begins; the last one's is its own work.
        Assert.Equal(25.0, double.Parse(rows[0][2], CultureInfo.InvariantCulture), 3);
        Assert.Equal(17.0, double.Parse(rows[1][2], CultureInfo.InvariantCulture), 3);
        Assert.Equal(rows[2][3], rows[2][2]);
        Assert.True(long.Parse(rows[1][4], CultureInfo.InvariantCulture) >= 4000);
        Assert.Equal(["0", "1", "0"], rows.Select(r => r[6]).ToArray());
        Assert.All(rows, r => Assert.True(double.Parse(r[1], CultureInfo.InvariantCulture) > 1.7e9));
    }

    [Fact]
    public void FramesPastTheCapacity_AreNotRecordedAndLeaveTheLastRowAlone()
    {
        var recorder = new FrameTimeRecorder(2);
        for (var i = 0; i < 5; i++)
        {
            // Lengths run 20, 40, 60, 80, 100 ms. The third call gets no row but completes row 2
            // with 60; the later ones must not overwrite it.
            recorder.BeginFrame(0.02f * (i + 1));
            recorder.EndFrame();
        }

        var rows = Rows(recorder);
        Assert.Equal(2, recorder.Count);
        Assert.Equal(["1", "2"], rows.Select(r => r[0]).ToArray());
        Assert.Equal(60.0, double.Parse(rows[1][2], CultureInfo.InvariantCulture), 3);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var recorder = new FrameTimeRecorder(100);
        // One frame runs before the baseline is read, so first-use allocations are not counted.
        // The 51 frames stay within the capacity of 100.
        recorder.BeginFrame(0.016f);
        recorder.EndFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            recorder.BeginFrame(0.016f);
            recorder.EndFrame();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static string[][] Rows(FrameTimeRecorder recorder)
    {
        using var writer = new StringWriter();
        recorder.Write(writer);
        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(FrameTimeRecorder.Header, lines[0]);
        return lines.Skip(1).Select(l => l.Split(',')).ToArray();
    }
}
