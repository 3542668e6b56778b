using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Desktop.AudioDevices;

/// <summary>
/// ALSA prints every failed configuration lookup straight to standard error: on a machine without a sound card,
/// opening the device writes some forty lines before Raylib gives up. The device turns that printing off while it
/// opens and says once, through the log, whether it has sound.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string AlsaLibrary = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with ALSA's error printing off, then restores ALSA's own printer.</summary>
    public static T Quietly<T>(Func<T> open)
    {
        var silenced = SetHandler(&Ignore);
        try
        {
            return open();
        }
        finally
        {
            if (silenced)
            {
                SetHandler(null);
            }
        }
    }

    // False where there is no ALSA (other systems, or Linux without libasound): then nothing prints anyway.
    private static bool SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; the C calling convention lets a callee that formats nothing ignore the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(AlsaLibrary)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
