using System.Globalization;

namespace Platform.Services.Analytics;

/// <summary>How the stores write a moment of the local wall clock: ISO-8601 with its offset, and Unix milliseconds.</summary>
internal static class StoreTime
{
    public static (string Iso, long EpochMs) Of(DateTime local)
    {
        // The wall clock hands out local times; an unspecified kind is read the same way.
        if (local.Kind != DateTimeKind.Local) local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        var offset = new DateTimeOffset(local);
        return (offset.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture), offset.ToUnixTimeMilliseconds());
    }
}
