using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests;

/// <summary>Captures what native code writes to file descriptor 2 (Linux only), which Console redirection cannot see.</summary>
public static class NativeStandardError
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="action"/> with descriptor 2 sent to a temporary file and returns what was written.</summary>
    public static string Capture(Action action)
    {
        var path = Path.GetTempFileName();
        var saved = dup(StandardError);
        var file = File.Open(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite);
        try
        {
            Assert.True(dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) >= 0, "NativeStandardError: dup2 failed");
            action();
        }
        finally
        {
            dup2(saved, StandardError);
            close(saved);
            file.Dispose();
        }

        var text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }

    [DllImport("libc")]
    private static extern int dup(int descriptor);

    [DllImport("libc")]
    private static extern int dup2(int from, int to);

    [DllImport("libc")]
    private static extern int close(int descriptor);
}
