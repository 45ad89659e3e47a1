using System.Collections;
using System.Globalization;
using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The daily interstitial counter and the summary of the full-screen counters, refreshed on every configuration read.
public partial class AdAppHelper
{
    private const string SummaryTimeZone = "America/Los_Angeles";

    /// <summary>
    /// Restarts the daily interstitial counter when the local date has changed, and reports the six full-screen
    /// counters (then zeroes them) once a later day than the first start has come.
    /// </summary>
    public void UpdateAdCountCtrl()
    {
        var countCtl = mAdConfig.mAdCountCtl;
        countCtl.lastDay = PrefsUtil.LastDay;
        countCtl.lastFullShowCount = PrefsUtil.LastFullShowCount;

        var local = WallClock.LocalNow;
        var utc = local.Kind == DateTimeKind.Utc ? local : local.ToUniversalTime();
        var dayText = DateText(DayTime(utc));

        mFirstEnterDate = PrefsUtil.FirstEnterDate;
        if (Check.IsEmpty(mFirstEnterDate))
        {
            mFirstEnterDate = dayText;
            PrefsUtil.FirstEnterDate = dayText;
        }

        // The cap restarts on the first read after the local date changes, not at midnight while the app runs.
        if (countCtl.lastDay != local.Day)
        {
            countCtl.lastDay = local.Day;
            countCtl.lastFullShowCount = 0;
            PrefsUtil.LastDay = local.Day;
            PrefsUtil.LastFullShowCount = 0;
        }

        var s = mAdStatisticsBean;
        if (s.Total <= 0) return;

        // The difference of two eight-digit dates, not a count of days.
        var n = ToLong(dayText) - ToLong(mFirstEnterDate);
        if (n <= 0) return;
        var suffix = n.ToString(CultureInfo.InvariantCulture);
        var table = new Hashtable();
        foreach (var f in AdFormatFacts.Counted)
        {
            table[f.Requests!.SummaryName + "_" + suffix] = f.Requests.Get(s);
            table[f.Impressions!.SummaryName + "_" + suffix] = f.Impressions.Get(s);
        }
        LogEvent(AdSdkConst.CategoryADStatistics, table);

        s.Clear();
        SaveAdStatistics();
    }

    // The publisher's reporting day; the UTC date where that time zone is unknown.
    private static DateTime DayTime(DateTime utc)
    {
        try
        {
            return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc),
                TimeZoneInfo.FindSystemTimeZoneById(SummaryTimeZone));
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return utc;
        }
    }

    private static string DateText(DateTime t) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0000}{1:00}{2:00}", t.Year, t.Month, t.Day);

    private static long ToLong(string? text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
