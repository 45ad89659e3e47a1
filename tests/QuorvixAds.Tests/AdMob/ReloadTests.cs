using Platform.Services.AdNetwork;
using QuorvixAds.AdMob;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.AdMob;

public sealed class ReloadTests
{
    private static AdConfig Reloaded(Action<AdConfig> configure) => AdMobWorld.MakeConfig(configure);

    [Fact]
    public void A_reload_keeps_the_loaded_entry_and_replaces_the_idle_one()
    {
        using var w = new AdMobWorld(c => AdMobWorld.Ids(c, AdFormatFacts.Full, "ok-0;fail-1"));
        w.Ad.LoadNewFullAd();
        w.Run(1);
        var pool = w.Ad.mFullIds!;
        var loaded = pool[0];
        Assert.True(loaded.mLoaded);
        // Give the idle entry a client object of its own, as an earlier failed request leaves it.
        var idle = pool[1];
        idle.mFullAd = new InterstitialAd("fail-1");

        w.Ad.ResetId(Reloaded(c => AdMobWorld.Ids(c, AdFormatFacts.Full, "ok-0;fail-1")));
        Assert.Same(loaded, w.Ad.mFullIds![0]);
        Assert.NotSame(idle, w.Ad.mFullIds[1]);
        Assert.Null(idle.mFullAd); // destroyed, then dropped
        Assert.Equal(1, w.Ad.mFullAdLoadState!.mCurrentCachedCount); // load states are not touched
    }

    [Fact]
    public void An_entry_dropped_in_flight_comes_back_at_the_end_when_it_loads()
    {
        using var w = new AdMobWorld(c => AdMobWorld.Ids(c, AdFormatFacts.Video, "ok-gone;ok-kept"));
        w.Ad.LoadNewRewardVideo();
        var inFlight = w.Ad.mVideoIds![0];
        Assert.True(inFlight.mRequesting);

        w.Ad.ResetId(Reloaded(c => AdMobWorld.Ids(c, AdFormatFacts.Video, "ok-kept;ok-new")));
        Assert.DoesNotContain(w.Ad.mVideoIds!, e => ReferenceEquals(e, inFlight));
        w.Run(1);
        Assert.Same(inFlight, w.Ad.mVideoIds![^1]);
        Assert.Equal(3, w.Ad.mVideoIds.Count);
        Assert.True(w.Ad.IsRewardVideoLoaded());
    }

    [Fact]
    public void A_banner_on_screen_leaves_the_pool_but_keeps_its_view()
    {
        using var w = new AdMobWorld(c => AdMobWorld.Ids(c, AdFormatFacts.Banner, "ok-b1;ok-b2"));
        var onScreen = w.Ad.mBannerIds![0];
        onScreen.mBannerView = new BannerView("ok-b1", AdSize.Banner, AdPosition.Bottom);
        onScreen.mIsShowing = true;
        var offScreen = w.Ad.mBannerIds[1];
        var offView = new BannerView("ok-b2", AdSize.Banner, AdPosition.Bottom);
        offScreen.mBannerView = offView;

        w.Ad.ResetId(Reloaded(c => AdMobWorld.Ids(c, AdFormatFacts.Banner, "ok-b1;ok-b2")));
        Assert.DoesNotContain(w.Ad.mBannerIds!, e => ReferenceEquals(e, onScreen));
        Assert.NotNull(onScreen.mBannerView);
        Assert.False(onScreen.mBannerView!.IsDestroyed);
        Assert.Null(offScreen.mBannerView);
        Assert.True(offView.IsDestroyed);
    }

    [Fact]
    public void A_reload_to_no_ids_empties_the_pool_and_the_scheduler_stops()
    {
        using var w = new AdMobWorld(c => AdMobWorld.Ids(c, AdFormatFacts.OpenAd, "fail-1;fail-2;fail-3"));
        w.Ad.mOpenAdLoadState!.mCurrentRequestIndex = 2;
        w.Ad.ResetId(Reloaded(_ => { }));
        Assert.Empty(w.Ad.mOpenIds!);
        w.Run(3);
        Assert.Equal(0, w.Channel(AdFormatFacts.OpenAd).RequestsIssued);
    }

    [Fact]
    public void A_late_answer_after_a_time_out_does_not_move_the_waterfall()
    {
        // The first id answers after the time-out; by then the second is in flight. The late fill makes its entry
        // ready, but the request in flight keeps its place, so only one request of the format is ever out.
        var scenario = AdMobWorld.Scenario with
        {
            Rules =
            [
                new AdUnitRule { Match = "slow-*", Latency = LatencyRange.Fixed(12_000) },
                new AdUnitRule { Match = "*", NeverAnswerRate = 1 },
            ],
        };
        using var w = new AdMobWorld(c =>
        {
            AdMobWorld.Ids(c, AdFormatFacts.Full, "slow-1;never-2");
            c.mNgsCtrl.adRequestTimeOut = 10;
        }, scenario);
        w.Run(11, AdFormatFacts.Full);
        var state = w.Ad.mFullAdLoadState!;
        Assert.Equal(1, state.mCurrentRequestIndex);
        Assert.True(state.mRequesting);
        w.Run(2, AdFormatFacts.Full); // the slow answer lands
        Assert.True(w.Ad.mFullIds![0].mLoaded);
        Assert.Equal(1, state.mCurrentCachedCount);
        Assert.Equal(1, state.mCurrentRequestIndex);
        Assert.True(state.mRequesting);
        Assert.Equal(2, w.Channel(AdFormatFacts.Full).RequestsIssued);
    }

    [Fact]
    public void A_reload_that_drops_loaded_ids_frees_their_cache_places()
    {
        // The configuration server moves the format to new ad units. The ads loaded for the old ones can no longer be
        // shown; left counted, they would hold the cache full and stop the format for good.
        using var w = new AdMobWorld(c => AdMobWorld.Ids(c, AdFormatFacts.Full, "ok-old1;ok-old2"));
        w.Run(3, AdFormatFacts.Full);
        Assert.Equal(2, w.Ad.mFullAdLoadState!.mCurrentCachedCount);

        w.Ad.ResetId(Reloaded(c => AdMobWorld.Ids(c, AdFormatFacts.Full, "ok-new1;ok-new2")));
        Assert.Equal(0, w.Ad.mFullAdLoadState.mCurrentCachedCount);
        Assert.False(w.Ad.IsFullAdLoaded());
        var before = w.Channel(AdFormatFacts.Full).RequestsIssued;
        w.Run(3, AdFormatFacts.Full);
        Assert.True(w.Channel(AdFormatFacts.Full).RequestsIssued > before, "the format asked nothing after the reload");
        Assert.True(w.Ad.IsFullAdLoaded());
        Assert.Equal(w.Ad.mFullIds!.Count(e => e.mLoaded), w.Ad.mFullAdLoadState.mCurrentCachedCount);
        Assert.Equal(["ok-new1", "ok-new2"], w.Ad.mFullIds!.Select(e => e.mId));
    }
}
