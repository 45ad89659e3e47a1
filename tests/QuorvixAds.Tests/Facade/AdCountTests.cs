/*
 * Checks how the facade treats its stored ad counters when it starts and when UpdateAdCountCtrl
 * runs. Each test sets PrefsUtil first, because Start reads the stored values, and then looks at
 * the logged events, the helper's copy and the stored copy. The clock is fixed through
 * FirstOfMarch, so the dates do not depend on the day of the run.
 */
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Facade;

public sealed class AdCountTests
{
    // 12:00 on the 1st of March 2024 in Los Angeles (20:00 UTC), as this machine's local wall clock shows it.
    private static readonly DateTime FirstOfMarch =
        TimeZoneInfo.ConvertTimeFromUtc(new DateTime(2024, 3, 1, 20, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Local);

    /// <summary>
    /// The key is a plain subtraction of the yyyymmdd numbers and not a count of days: 20240301 -
    /// 20240229 = 72, although only one day has passed.
    /// </summary>
    [Fact]
    public void The_statistics_summary_is_keyed_by_the_difference_of_the_two_date_numbers()
    {
        using var world = new FacadeWorld(FacadeWorld.Document(c => c.mLogCtrl.adStatistics = 1), FirstOfMarch);
        var helper = AdAppHelper.Get();
        PrefsUtil.FirstEnterDate = "20240229";
        (PrefsUtil.FullAdRequest, PrefsUtil.FullAdImpression, PrefsUtil.RewardVideoRequest) = (3, 2, 5);
        (PrefsUtil.RewardVideoImpression, PrefsUtil.RewardFullRequest, PrefsUtil.RewardFullImpression) = (4, 1, 0);

        // The start-up read comes before the counters are restored; the online fetch's refresh reports them.
        world.Start();
        Assert.DoesNotContain(world.Events(), e => e.StartsWith("ADSDK_广告统计数"));
        helper.UpdateAdCountCtrl();

        var summary = Assert.Single(world.Events(), e => e.StartsWith("ADSDK_广告统计数|"));
        // The first part is the event's name; the rest is sorted, so the order of the parameters
        // does not matter.
        Assert.Equal(
            ["全屏展示_72=2", "全屏机会_72=3", "激励全屏展示_72=0", "激励全屏机会_72=1", "激励视频展示_72=4", "激励视频机会_72=5"],
            summary.Split('|').Skip(1).Order(StringComparer.Ordinal));
        // Reporting empties the counters both in memory and in the stored preferences, so the same
        // numbers are not reported twice.
        Assert.Equal(0, helper.mAdStatisticsBean.mFullAdRequest + helper.mAdStatisticsBean.mRewardVideoAdRequest);
        Assert.Equal((0, 0), (PrefsUtil.FullAdRequest, PrefsUtil.RewardVideoImpression));
        Assert.Equal("20240229", helper.mFirstEnterDate);
    }

    /// <summary>
    /// With no first date stored, the start writes today's. The difference is then zero, no summary
    /// goes out and the count of 3 is kept.
    /// </summary>
    [Fact]
    public void Nothing_is_summarised_on_the_first_day_and_the_first_date_is_kept()
    {
        using var world = new FacadeWorld(FacadeWorld.Document(c => c.mLogCtrl.adStatistics = 1), FirstOfMarch);
        PrefsUtil.FullAdRequest = 3;

        var helper = world.Start();
        helper.UpdateAdCountCtrl();

        Assert.Equal("20240301", PrefsUtil.FirstEnterDate);
        Assert.Equal("20240301", helper.mFirstEnterDate);
        Assert.DoesNotContain(world.Events(), e => e.StartsWith("ADSDK_广告统计数"));
        Assert.Equal(3, helper.mAdStatisticsBean.mFullAdRequest);
    }

    [Theory]
    [InlineData(0, 3)] // same local day: today's count stays
    [InlineData(1, 0)] // the day changed since: the cap starts again
    public void The_daily_interstitial_count_restarts_when_the_local_date_changes(int daysSince, int expected)
    {
        using var world = new FacadeWorld(FacadeWorld.Document(), FirstOfMarch);
        // Only the day of the month is stored. Where the local date is 1 March, one day earlier
        // gives 29 against 1, and the count restarts.
        PrefsUtil.LastDay = FirstOfMarch.AddDays(-daysSince).Day;
        PrefsUtil.LastFullShowCount = 3;

        var helper = world.Start();

        Assert.Equal(expected, helper.mAdConfig.mAdCountCtl.lastFullShowCount);
        Assert.Equal(FirstOfMarch.Day, helper.mAdConfig.mAdCountCtl.lastDay);
        // The stored pair must match the one in memory, or the next start would judge by an old
        // day or count.
        Assert.Equal((expected, FirstOfMarch.Day), (PrefsUtil.LastFullShowCount, PrefsUtil.LastDay));
    }
}
