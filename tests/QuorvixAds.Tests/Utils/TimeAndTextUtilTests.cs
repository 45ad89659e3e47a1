/*
 * Checks the time helpers against a substituted wall clock, and the MD5 and emptiness helpers
 * against fixed inputs. The clock is shared static state, so the time test puts the previous one
 * back in a finally block.
 */
using System.Collections;
using Platform.Core;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class TimeAndTextUtilTests
{
    /// <summary>
    /// Adds a fixed offset to a fixed UTC instant, so the result does not depend on the time zone
    /// of the machine running the test.
    /// </summary>
    private sealed class ZoneClock(DateTime utc, TimeSpan offset) : IWallClock
    {
        public DateTime LocalNow => DateTime.SpecifyKind(utc + offset, DateTimeKind.Local);
    }

    [Fact]
    public void Layer_clock_counts_local_wall_time_so_a_UTC_plus_8_device_reads_8_hours_ahead()
    {
        var utc = new DateTime(2026, 3, 1, 12, 30, 45, 123, DateTimeKind.Utc);
        var previous = WallClock.Current;
        try
        {
            WallClock.Current = new ZoneClock(utc, TimeSpan.FromHours(8));
            var utcMillis = new DateTimeOffset(utc).ToUnixTimeMilliseconds();
            // Eight hours are 8 * 3,600,000 = 28,800,000 ms, so 12:30:45.123 UTC is counted as
            // 20:30:45.123.
            Assert.Equal(utcMillis + 28_800_000, TimeUtil.GetCurrentTimeInMills());
            // Integer division drops the part of the day already gone.
            Assert.Equal((utcMillis + 28_800_000) / 86_400_000, TimeUtil.GetCurrentTimeInDays());
            Assert.Equal((utcMillis + 28_800_000) / 1000.0, TimeUtil.GetCurrentTime(), 3);
            Assert.Equal(utcMillis + 28_800_000, MobileUtils.GetCurrentTimeInMills(), 3);
        }
        finally
        {
            WallClock.Current = previous;
        }
    }

    /// <summary>
    /// A null expectation checks the shape of the digest alone.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("http://127.0.0.1:8787/pic/app1.png", null)]
    [InlineData("漢字", null)]
    public void MD5_digest_is_32_lower_case_hex_digits(string input, string? expected)
    {
        var digest = StringUtil.GetMD5WithString(input);
        Assert.Matches("^[0-9a-f]{32}$", digest);
        if (expected is not null) Assert.Equal(expected, digest);
    }

    [Fact]
    public void IsEmpty_is_true_for_null_and_empty_of_every_kind()
    {
        // The casts on null pick the overload under test.
        Assert.True(Check.IsEmpty((string?)null));
        Assert.True(Check.IsEmpty(""));
        Assert.False(Check.IsEmpty(" "));
        Assert.True(Check.IsEmpty(new List<int>()));
        Assert.False(Check.IsEmpty(new List<int> { 1 }));
        Assert.True(Check.IsEmpty(new Dictionary<string, int>()));
        Assert.True(Check.IsEmpty((int[]?)null));
        Assert.True(Check.IsEmpty(new Hashtable()));
        Assert.False(Check.IsEmpty(new[] { "x" }));
    }
}
