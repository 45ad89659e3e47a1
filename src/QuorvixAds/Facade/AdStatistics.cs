using System.Collections;
using System.Globalization;
using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The facade's ad statistics: the full-screen chances and impressions since the last daily summary (persisted after
/// every change), the daily interstitial counter, the running interstitial total and its milestones, and the summary
/// itself. Reports go out through the facade's logging, so the configuration's switches apply to them.
/// </summary>
public sealed class AdStatistics
{
    private const string SummaryTimeZone = "America/Los_Angeles";

    private static readonly int[] FullAdMilestones = [5, 10, 15, 20];

    private readonly AdAppHelper _helper;

    public AdStatistics(AdAppHelper helper) => _helper = helper;

    /// <summary>The counters since the last summary.</summary>
    public AdStatisticsBean Bean { get; set; } = new();

    /// <summary>First-enter calendar date, eight digits; read and, on the first run, set by <see cref="UpdateAdCountCtrl"/>.</summary>
    public string FirstEnterDate { get; set; } = "";

    /// <summary>Writes the six counters to the preferences.</summary>
    public void Save()
    {
        foreach (var f in AdFormatFacts.Counted)
        {
            PrefsUtil.SetCounter(f.Requests!, f.Requests!.Get(Bean));
            PrefsUtil.SetCounter(f.Impressions!, f.Impressions!.Get(Bean));
        }
    }

    /// <summary>Reads the six counters back from the preferences.</summary>
    public void Load()
    {
        Bean ??= new AdStatisticsBean();
        foreach (var f in AdFormatFacts.Counted)
        {
            f.Requests!.Set(Bean, PrefsUtil.GetCounter(f.Requests));
            f.Impressions!.Set(Bean, PrefsUtil.GetCounter(f.Impressions));
        }
    }

    /// <summary>
    /// Counts an opened full-screen ad of a counted format; an interstitial also counts toward today's cap and the
    /// running total, whose multiples of 5, 10, 15 and 20 are reported. False for formats that are not counted.
    /// </summary>
    public bool CountImpression(AdFormatFacts? format)
    {
        if (format?.Impressions is not { } impressions) return false;
        impressions.Set(Bean, impressions.Get(Bean) + 1);
        if (ReferenceEquals(format, AdFormatFacts.Full))
        {
            var countCtl = _helper.mAdConfig.mAdCountCtl;
            countCtl.lastFullShowCount++;
            var total = PrefsUtil.TotalFullAdCount + 1;
            PrefsUtil.TotalFullAdCount = total;
            foreach (var milestone in FullAdMilestones)
            {
                if (total % milestone != 0) continue;
                var name = "显示全屏" + milestone;
                _helper.LogEvent(name, name);
            }
            PrefsUtil.LastFullShowCount = countCtl.lastFullShowCount;
        }
        Save();
        return true;
    }

    /// <summary>
    /// Restarts the daily interstitial counter when the local date has changed, and reports the six full-screen
    /// counters (then zeroes them) once a later day than the first start has come.
    /// </summary>
    public void UpdateAdCountCtrl()
    {
        var countCtl = _helper.mAdConfig.mAdCountCtl;
        countCtl.lastDay = PrefsUtil.LastDay;
        countCtl.lastFullShowCount = PrefsUtil.LastFullShowCount;

        var local = WallClock.LocalNow;
        var utc = local.Kind == DateTimeKind.Utc ? local : local.ToUniversalTime();
        var dayText = DateText(DayTime(utc));

        FirstEnterDate = PrefsUtil.FirstEnterDate;
        if (Check.IsEmpty(FirstEnterDate))
        {
            FirstEnterDate = dayText;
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

        if (Bean.Total <= 0) return;

        // The difference of two eight-digit dates, not a count of days.
        var n = ToLong(dayText) - ToLong(FirstEnterDate);
        if (n <= 0) return;
        var suffix = n.ToString(CultureInfo.InvariantCulture);
        var table = new Hashtable();
        foreach (var f in AdFormatFacts.Counted)
        {
            table[f.Requests!.SummaryName + "_" + suffix] = f.Requests.Get(Bean);
            table[f.Impressions!.SummaryName + "_" + suffix] = f.Impressions.Get(Bean);
        }
        _helper.LogEvent(AdSdkConst.CategoryADStatistics, table);

        Bean.Clear();
        Save();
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
