using Platform.Core;

namespace QuorvixAds.Utils;

/// <summary>
/// The layer's one clock: milliseconds from 1970-01-01 00:00:00 to the device's local wall-clock time. The UTC offset is
/// deliberately kept in, so stored times jump with the device's time zone, exactly as they always have on devices.
/// </summary>
public static class TimeUtil
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static long TicksSinceEpoch => WallClock.LocalNow.Ticks - Epoch.Ticks;

    public static long GetCurrentTimeInMills() => TicksSinceEpoch / TimeSpan.TicksPerMillisecond;

    public static double GetCurrentTime() => TicksSinceEpoch / (double)TimeSpan.TicksPerSecond;

    public static int GetCurrentTimeInDays() => (int)(TicksSinceEpoch / TimeSpan.TicksPerDay);
}
