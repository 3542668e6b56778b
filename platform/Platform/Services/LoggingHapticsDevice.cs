using System.Globalization;

namespace Platform;

/// <summary>
/// The haptics of the desktop and of headless runs, which have no motor: every request is logged at debug level
/// and nothing else happens.
/// </summary>
public sealed class LoggingHapticsDevice : IHapticsDevice
{
    /// <inheritdoc/>
    public void Initialize() => Log.Debug("[Haptics] Initialised (no device)");

    /// <inheritdoc/>
    public void Play(HapticPattern pattern) => Log.Debug($"[Haptics] {pattern} (no device)");

    /// <inheritdoc/>
    public void Vibrate(float seconds) =>
        Log.Debug("[Haptics] Vibrate " + seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s (no device)");
}
