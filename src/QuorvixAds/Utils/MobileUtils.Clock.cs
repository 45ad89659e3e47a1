using Platform.Core;

namespace QuorvixAds.Utils;

// Clock readers in the layer's time base (local wall clock since 1970), with fractions.
public static partial class MobileUtils
{
    private static readonly DateTime ClockEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private static TimeSpan SinceEpoch => new(WallClock.LocalNow.Ticks - ClockEpoch.Ticks);

    public static double GetCurrentTimeInMills() => SinceEpoch.TotalMilliseconds;

    public static double GetCurrentTime() => SinceEpoch.TotalSeconds;

    public static double GetCurrentTimeInDays() => SinceEpoch.TotalDays;
}
