using System.Globalization;
using System.Net.NetworkInformation;

namespace Platform;

/// <summary>Facts about the running application and the device, and the request to quit.</summary>
public static class Application
{
    private static string? dataPathOverride;

    /// <summary>The product name: "Cloudstep".</summary>
    public const string productName = "Cloudstep";

    /// <summary>Raised once when the application quits, after every behaviour's OnApplicationQuit.</summary>
    public static event Action? quitting;

    /// <summary>The frame rate the host aims for; 0 or less lets it run as fast as it can.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Whether the engine loop is running (false before start and after quit).</summary>
    public static bool isPlaying { get; internal set; }

    /// <summary>Whether a quit was asked for and will happen at the end of this frame.</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>
    /// The folder for persistent files: "$XDG_DATA_HOME/Cloudstep" or "~/.local/share/Cloudstep" on Linux,
    /// "%APPDATA%\Cloudstep" on Windows, "~/Library/Application Support/Cloudstep" on macOS. Tests point it at a
    /// temporary folder with <see cref="SetPersistentDataPath"/>.
    /// </summary>
    public static string persistentDataPath => dataPathOverride ?? DefaultPersistentDataPath();

    /// <summary>The device language as an English name ("English", "German", ...), from the current UI culture.</summary>
    public static string systemLanguage { get; set; } = LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>Whether any network interface other than loopback is up.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    {
                        return nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp || nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp2
                            ? NetworkReachability.ReachableViaCarrierDataNetwork
                            : NetworkReachability.ReachableViaLocalAreaNetwork;
                    }
                }
            }
            catch (NetworkInformationException)
            {
                // No interface information on this platform: say unreachable rather than fail.
            }

            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>The exit code the host reports for the process: 0 unless a quit asked for another.</summary>
    public static int exitCode { get; private set; }

    /// <summary>Asks the engine to quit at the end of the current frame, through the normal quit path.</summary>
    public static void Quit() => isQuitting = true;

    /// <summary>
    /// Quits as <see cref="Quit()"/> does, with <paramref name="code"/> as the process's exit code (the desktop
    /// host's 1 means the game could not start or run).
    /// </summary>
    public static void Quit(int code)
    {
        exitCode = code;
        isQuitting = true;
    }

    /// <summary>Points <see cref="persistentDataPath"/> at a folder (tests); null restores the default.</summary>
    public static void SetPersistentDataPath(string? path) => dataPathOverride = path;

    internal static void RaiseQuitting() => quitting?.Invoke();

    [ResetStatics]
    internal static void Reset()
    {
        quitting = null;
        targetFrameRate = 60;
        isPlaying = false;
        isQuitting = false;
        exitCode = 0;
        dataPathOverride = null;
        systemLanguage = LanguageName(CultureInfo.CurrentUICulture);
    }

    private static string DefaultPersistentDataPath()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), productName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", productName);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, productName);
    }

    private static string LanguageName(CultureInfo culture)
    {
        var neutral = culture;
        while (!neutral.IsNeutralCulture && neutral.Parent != CultureInfo.InvariantCulture && neutral.Parent != neutral)
        {
            neutral = neutral.Parent;
        }

        // The invariant culture (no language set) reads as English, the game's fallback.
        return neutral == CultureInfo.InvariantCulture || string.IsNullOrEmpty(neutral.Name) ? "English" : neutral.EnglishName;
    }
}
