namespace Fernlock.Timekeeping;

/// <summary>Unix time conversions.</summary>
public static class DateTimeHelper
{
    /// <summary>Whole seconds from 1970-01-01 UTC to <paramref name="value"/> (converted to universal time), truncated.</summary>
    public static int ToUnixTimestamp(DateTime value) => (int)(value.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The current universal time as a Unix timestamp; the argument is not used.</summary>
    public static int UnixTimestamp(object? ignored) => ToUnixTimestamp(DateTime.UtcNow);

    /// <summary>1970-01-01 UTC plus <paramref name="timestamp"/> seconds, in local time.</summary>
    public static DateTime ParseUnixTimestamp(long timestamp) => DateTime.UnixEpoch.AddSeconds(timestamp).ToLocalTime();
}
