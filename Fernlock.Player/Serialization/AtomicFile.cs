using System.Runtime.InteropServices;

namespace Fernlock.Serialization;

/// <summary>
/// Replaces a file's contents so that a crash or a full disk mid-write never leaves it truncated: the bytes go to
/// a temporary file beside it, are flushed to the disk, the temporary file then replaces the target, and the
/// folder is flushed so that the rename itself survives a power cut (where the system allows it).
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // A rename within one folder replaces the target in one step.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // The failure that brought us here is the one to report.
            }

            throw;
        }

        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes a temporary file that a write cut short (the process was killed) left beside <paramref name="path"/>.</summary>
    public static void RemoveStaleTemp(string path)
    {
        var temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            File.Delete(temp);
        }
    }

    // .NET opens no handle on a folder, so the folder's entry list is flushed through the C library on the
    // systems that have one; Windows offers no such flush and is left as it is. The data is already safe on the
    // disk at this point, so a failed flush only loses the guarantee for the rename and is not reported.
    private static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        try
        {
            var descriptor = Native.open(folder, 0);
            if (descriptor < 0)
            {
                return;
            }

            _ = Native.fsync(descriptor);
            _ = Native.close(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the folder is flushed by the system in its own time.
        }
    }

    private static class Native
    {
#pragma warning disable SYSLIB1054, CA5392, CA2101 // Three plain C calls; the path goes as UTF-8.
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
#pragma warning restore SYSLIB1054, CA5392, CA2101
    }
}
