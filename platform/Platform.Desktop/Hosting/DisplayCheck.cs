using System.Runtime.InteropServices;

namespace Platform.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened. Raylib's InitWindow ends the process when there is no display, so the host asks
/// first. On Linux a display exists when DISPLAY is set and an X server answers on it (the window is an X11 one:
/// a Wayland session without XWayland has none); Windows and macOS always have one.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Whether this process can open a window now.</summary>
    public static bool IsDisplayAvailable() =>
        HasDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("DISPLAY"), CanOpenX11Display);

    /// <summary>
    /// The decision itself, from the environment: <paramref name="canOpenX11"/> is asked only on Linux, only when
    /// DISPLAY is set. An empty variable counts as unset.
    /// </summary>
    public static bool HasDisplay(bool isLinux, string? display, Func<string, bool> canOpenX11)
    {
        ArgumentNullException.ThrowIfNull(canOpenX11);
        if (!isLinux)
        {
            return true;
        }

        return !string.IsNullOrEmpty(display) && canOpenX11(display);
    }

    /// <summary>Whether an X server answers on <paramref name="display"/>; false when libX11 is not installed.</summary>
    public static bool CanOpenX11Display(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
