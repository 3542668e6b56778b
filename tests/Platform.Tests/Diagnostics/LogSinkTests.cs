/*
 * Checks the static Log with its file, capture and console sinks. Because the log's sinks are
 * shared by the whole process, each test starts from a reset engine, and Dispose clears the sinks
 * before deleting the temporary folder. Most tests add sinks and write through Log; the console
 * test calls its sink directly while Console's writers are replaced by string writers.
 */
namespace Platform.Tests.Diagnostics;

/// <summary>The log and its sinks.</summary>
public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// Only a path, unique to each test instance; tests that write no file never create the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloudstep-log-" + Guid.NewGuid().ToString("N"));

    /// <summary>Starts from an engine without sinks.</summary>
    public LogSinkTests() => Engine.Reset();

    /// <summary>The file sink creates its folder, replaces an old file, and writes one line per entry with the level.</summary>
    [Fact]
    public void FileSink_WritesOneLinePerEntry()
    {
        var path = Path.Combine(folder, "nested", "run.log");
        // The directory is made here so that an old file can be in place before the sink opens the
        // same path.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "line from the previous run\n");
        var sink = new FileLogSink(path);
        Log.AddSink(sink);

        Log.Info("hello");
        Log.Warning("careful");
        Log.Error("broken: detail");
        // Reading while the sink is still open requires each entry to have reached the file by the
        // time its Log call returned. A count of three also shows that the old line is gone.
        var whileOpen = File.ReadAllLines(path);
        Log.ClearSinks();
        Log.Info("after the sink closed");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, whileOpen.Length);
        Assert.Equal(3, lines.Length);
        // Only the end of each line is compared, since it begins with a time that varies; the
        // pattern below checks that time's form, down to milliseconds.
        Assert.EndsWith("[Info] hello", lines[0]);
        Assert.EndsWith("[Warning] careful", lines[1]);
        Assert.EndsWith("[Error] broken: detail", lines[2]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ", lines[0]);
    }

    /// <summary>The capture sink keeps entries in order and answers by level and text.</summary>
    [Fact]
    public void CaptureSink_KeepsEntriesByLevel()
    {
        var sink = new CaptureLogSink();
        Log.AddSink(sink);

        Log.Info("one");
        Log.Error("two");
        Log.Exception(new InvalidOperationException("three"));

        Assert.Equal([new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Error, "two")], sink.Entries.Take(2));
        // The exception is logged at error level. Its full text is taken from the entry itself,
        // and the next check requires only the type and message within it.
        Assert.Equal(["two", sink.Entries[2].Message], sink.Messages(LogLevel.Error));
        Assert.Contains("System.InvalidOperationException: three", sink.Entries[2].Message);
        Assert.True(sink.Contains(LogLevel.Error, "two"));
        Assert.False(sink.Contains(LogLevel.Info, "two"));

        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    /// <summary>Every sink gets every line; a sink added twice writes twice and a removed one stops.</summary>
    [Fact]
    public void Sinks_AddAndRemove()
    {
        var twice = new CaptureLogSink();
        var once = new CaptureLogSink();
        Log.AddSink(twice);
        Log.AddSink(once);
        Log.AddSink(twice);

        Log.Info("a");
        // Each removal takes out one registration: "a" arrives twice, "b" once through the
        // remaining registration, and "c" not at all.
        Log.RemoveSink(twice);
        Log.Info("b");
        Log.RemoveSink(twice);
        Log.Info("c");

        Assert.Equal(["a", "a", "b"], twice.Messages(LogLevel.Info));
        Assert.Equal(["a", "b", "c"], once.Messages(LogLevel.Info));
    }

    /// <summary>Engine.Reset removes every sink and closes the file ones.</summary>
    [Fact]
    public void Reset_RemovesAndClosesSinks()
    {
        var capture = new CaptureLogSink();
        // The test does not create this folder, so the file sink has to.
        var path = Path.Combine(folder, "reset.log");
        Log.AddSink(capture);
        Log.AddSink(new FileLogSink(path));

        Engine.Reset();
        Log.Info("dropped");

        Assert.Empty(capture.Entries);
        // FileShare.None asks for sole use of the file, so opening it checks that the sink has let
        // go of its handle. The zero length shows that neither opening the sink nor the dropped
        // line wrote anything.
        using var reopened = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
        Assert.Equal(0, reopened.Length);
    }

    /// <summary>Removes the temporary folder.</summary>
    /// <summary>The console shows information on standard output, problems on standard error, debug lines only when asked.</summary>
    [Theory]
    [InlineData(false, "shown\n", "Warning: careful\nError: broken\n")]
    [InlineData(true, "Debug: detail\nshown\n", "Warning: careful\nError: broken\n")]
    public void ConsoleSink_SplitsByLevel_AndHidesDebugUnlessAsked(bool showDebug, string expectedOut, string expectedError)
    {
        var originalOut = Console.Out;
        var originalError = Console.Error;
        // A fixed newline keeps the expected strings the same on every platform.
        using var output = new StringWriter { NewLine = "\n" };
        using var errors = new StringWriter { NewLine = "\n" };
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var sink = new ConsoleLogSink { showDebug = showDebug };
            sink.Write(LogLevel.Debug, "detail");
            sink.Write(LogLevel.Info, "shown");
            sink.Write(LogLevel.Warning, "careful");
            sink.Write(LogLevel.Error, "broken");
        }
        finally
        {
            // Console's writers belong to the whole process, so they are put back even if a write
            // throws, and before the assertions can fail.
            Console.SetOut(originalOut);
            Console.SetError(originalError);
        }

        // Information lines carry no prefix, while other levels do; with showDebug false the
        // "detail" line is missing altogether.
        Assert.Equal(expectedOut, output.ToString());
        Assert.Equal(expectedError, errors.ToString());
    }

    public void Dispose()
    {
        // Sinks go first so that a file sink still registered closes its file, since an open file
        // can block the deletion on Windows.
        Log.ClearSinks();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
