/*
 * Checks that a rewarded show, whether Video or RewardFull, gives its caller a single
 * RewardResultType whatever order the network's reports come in. The helpers Row, Show and Load
 * turn a format name into the matching facts, facade call and fake ad, so one test body serves
 * both formats. A test loads the ad, shows it, plays the reports through ShowWorld and steps some
 * frames before reading the results. The remaining tests cover refusals, routing of the reward and
 * the time that a rewarded open leaves behind for interstitials.
 */
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Facade.Shows;

public sealed class RewardedPolicyTests
{
    /// <summary>
    /// Each value stands for a sequence of network reports, which the switch in the outcome test
    /// plays back.
    /// </summary>
    public enum Ending
    {
        RewardThenClose,    // watched to the end
        CloseThenCancel,    // closed early: the layer reports the close, then the cancel
        CloseOnly,          // a show that failed inside the client: only a close report
        Ignored,            // the client ignored the show
    }

    /// <summary>
    /// Crosses two formats with four endings, giving eight rows. CancelReward means that the ad
    /// ended without a reward, NotAvailable that it did not show.
    /// </summary>
    public static TheoryData<string, Ending, RewardResultType> Outcomes()
    {
        var rows = new TheoryData<string, Ending, RewardResultType>();
        foreach (var format in new[] { "Video", "RewardFull" })
        {
            rows.Add(format, Ending.RewardThenClose, RewardResultType.GetReward);
            rows.Add(format, Ending.CloseThenCancel, RewardResultType.CancelReward);
            rows.Add(format, Ending.CloseOnly, RewardResultType.CancelReward);
            rows.Add(format, Ending.Ignored, RewardResultType.NotAvailable);
        }
        return rows;
    }

    private static AdFormatFacts Row(string format) => AdFormatFacts.All.Single(f => f.ToString() == format);

    /// <summary>
    /// Everything other than Video goes to ShowRewardFullAd, so callers must pass one of the two
    /// rewarded formats. Load splits the same way.
    /// </summary>
    private static void Show(AdAppHelper helper, AdFormatFacts format, string name, Action<RewardResultType> callBack)
    {
        if (ReferenceEquals(format, AdFormatFacts.Video)) helper.ShowRewardVideoAd(name, callBack);
        else helper.ShowRewardFullAd(name, callBack);
    }

    private static void Load(FakeAdMob admob, AdFormatFacts format, bool loaded)
    {
        if (ReferenceEquals(format, AdFormatFacts.Video)) admob.Video = loaded;
        else admob.RewardFull = loaded;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Every_rewarded_show_ends_in_exactly_one_outcome(string formatName, Ending ending, RewardResultType expected)
    {
        using var w = new ShowWorld();
        var format = Row(formatName);
        Load(w.AdMob, format, true);
        var results = new List<RewardResultType>();

        Show(w.Helper, format, "复活", results.Add);
        Assert.Equal([formatName + ":复活"], w.AdMob.Shows);
        // The request is counted when the ad is handed over, before it opens, and the caller has
        // heard nothing so far.
        Assert.Equal(1, format.Requests!.Get(w.Helper.mAdStatisticsBean));
        Assert.Empty(results);

        switch (ending)
        {
            case Ending.RewardThenClose:
                w.Open(format);
                w.Reward();
                w.Close(format);
                break;
            // Two reports arrive for one ending, the close and then the cancel, and together they
            // must give one CancelReward.
            case Ending.CloseThenCancel:
                w.Open(format);
                w.Close(format);
                w.RewardCancel();
                break;
            // Without an open, a reward or a cancel, the close alone has to settle the show.
            case Ending.CloseOnly:
                w.Close(format);
                break;
            case Ending.Ignored:
                w.Ignore(format);
                break;
        }
        // Extra frames let a delayed result arrive and would also bring a duplicate to light.
        w.World.Host.Step(3);

        Assert.Equal([expected], results);
        Assert.False(w.Helper.mFullAdShowing);
        // The screen is free again for the next ad.
        Assert.Null(w.Helper.mShows.FullScreenBusyReason());
    }

    [Theory]
    [InlineData("Video")]
    [InlineData("RewardFull")]
    public void Nothing_loaded_gives_NotAvailable_at_once_and_counts_no_request(string formatName)
    {
        using var w = new ShowWorld();
        var format = Row(formatName);
        var results = new List<RewardResultType>();

        Show(w.Helper, format, "复活", results.Add);

        // The answer is there without a frame being stepped, so it was given inside the call.
        Assert.Equal([RewardResultType.NotAvailable], results);
        Assert.Equal(0, format.Requests!.Get(w.Helper.mAdStatisticsBean));
        Assert.Contains(format.PositionCategory + "|广告没有准备好=复活", w.World.Events());
    }

    [Fact]
    public void A_reward_goes_only_to_the_format_that_showed_and_a_stale_callback_of_the_other_keeps_waiting()
    {
        using var w = new ShowWorld();
        var stale = new List<RewardResultType>();
        // Planted directly, as if an earlier RewardFull show were still waiting for its result.
        w.Helper.mShowRewardFullAdCallback = stale.Add;
        w.AdMob.Video = true;
        var video = new List<RewardResultType>();

        w.Helper.ShowRewardVideoAd("金币", video.Add);
        w.Open(AdFormatFacts.Video);
        // The reward report names no format, so the facade has to pick the callback by the ad that
        // was shown.
        w.Reward();
        w.Close(AdFormatFacts.Video);
        w.World.Host.Step(3);

        Assert.Equal([RewardResultType.GetReward], video);
        Assert.Empty(stale);
        Assert.NotNull(w.Helper.mShowRewardFullAdCallback);
    }

    [Fact]
    public void A_rewarded_show_over_an_interstitial_is_refused_and_a_rewarded_open_restarts_the_interval()
    {
        using var w = new ShowWorld();
        // The video is loaded too, so its refusal below can only come from the interstitial on
        // screen.
        w.AdMob.Full = w.AdMob.Video = true;
        w.Helper.ShowFullAd("全屏");
        w.Open(AdFormatFacts.Full);
        var results = new List<RewardResultType>();

        w.Helper.ShowRewardVideoAd("金币", results.Add);

        Assert.Equal([RewardResultType.NotAvailable], results);
        Assert.Equal(["Full:全屏"], w.AdMob.Shows);
        Assert.Contains(w.Refusals(), l => l.Contains("ShowRewardVideoAd \"金币\" refused: an interstitial is on screen"));

        w.Close(AdFormatFacts.Full);
        w.Wait(40);
        w.Helper.ShowRewardVideoAd("金币", results.Add);
        w.Open(AdFormatFacts.Video);
        // The time is stamped by the open: no close has been reported for this video, yet the
        // value equals the present clock.
        Assert.Equal(TimeUtil.GetCurrentTimeInMills(), w.Helper.mLastShowFullTime);
    }
}
