/*
 * Pins the rules by which ShowBanner and HideBanner choose what is on screen. FakeAdMob supplies
 * loaded banners from a queue and records the ones whose slot is requested again, while ShowWorld
 * supplies the helper and the time. A repeated ShowBanner keeps the current banner until the
 * switch time has passed, then takes the next queued one if there is one. With nothing loaded it
 * starts an empty show, which a later loaded report fills unless a hide came first.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Shows;

public sealed class BannerPolicyTests
{
    [Fact]
    public void Within_the_switch_time_the_banner_stays_and_only_follows_the_position()
    {
        using var w = new ShowWorld();
        var first = w.AdMob.QueueBanner("b1");
        w.AdMob.QueueBanner("b2");

        w.Helper.ShowBanner();
        var onScreen = w.Helper.mBannerContainer!.mClazzAd!;
        Assert.Same(first.mBannerView, onScreen.mBannerView);
        // Putting a banner on screen asks for its slot to be loaded again, so the record taken
        // from the queue appears here once.
        Assert.Equal([first], w.AdMob.Reloaded);

        // A wait of 5 is still inside the switch time, while the 31 used in the tests below is
        // past it.
        w.Wait(5);
        w.Helper.ShowBanner(BannerPosition.Top);

        Assert.Same(onScreen, w.Helper.mBannerContainer.mClazzAd);
        Assert.Equal(AdPosition.Top, onScreen.mAdPosition);
        Assert.Equal(AdPosition.Top, onScreen.mBannerView!.Position);
        // One of the two queued banners went on screen, so one left means the second call moved
        // the view without dequeuing.
        Assert.Single(w.AdMob.LoadedBanners); // the second banner was not taken
    }

    [Fact]
    public void After_the_switch_time_a_fresh_banner_replaces_the_old_one_and_its_slot_is_requested_again()
    {
        using var w = new ShowWorld();
        var first = w.AdMob.QueueBanner("b1");
        w.Helper.ShowBanner();
        var second = w.AdMob.QueueBanner("b2");

        w.Wait(31);
        w.Helper.ShowBanner();

        var container = w.Helper.mBannerContainer!;
        Assert.Same(second.mBannerView, container.mClazzAd!.mBannerView);
        Assert.NotSame(second, container.mClazzAd);                 // a clone goes on screen
        // The clone on screen is also the backup, the record that ShowBanner falls back to after a
        // hide.
        Assert.Same(container.mClazzAd, w.Helper.mBackupAdmobBannerClazzAd);
        // The queued records themselves are passed on for reloading, not the clones made from
        // them.
        Assert.Equal([first, second], w.AdMob.Reloaded);
        Assert.False(first.mBannerView!.IsVisible);                 // the old view is gone
        Assert.True(container.IsShowingWithAd);
    }

    [Fact]
    public void Without_a_fresh_banner_the_one_on_screen_stays_and_after_a_hide_the_backup_comes_back()
    {
        using var w = new ShowWorld();
        var first = w.AdMob.QueueBanner("b1");
        w.Helper.ShowBanner();
        var shown = w.Helper.mBannerContainer!.mClazzAd;

        // Past the switch time but with an empty queue, the second call finds no replacement and
        // must not blank the screen.
        w.Wait(31);
        w.Helper.ShowBanner();
        Assert.Same(shown, w.Helper.mBannerContainer.mClazzAd);

        w.Helper.HideBanner();
        Assert.False(w.Helper.IsBannerShowing());
        Assert.False(w.Helper.mBannerCallShowing);
        w.Helper.ShowBanner();
        Assert.True(w.Helper.IsBannerShowingWithAd());
        // The same view returns, although the queue is empty, so it can only have come from the
        // backup.
        Assert.Same(first.mBannerView, w.Helper.mBannerContainer.mClazzAd!.mBannerView);
    }

    [Fact]
    public void Nothing_loaded_starts_an_empty_show_that_the_first_loaded_banner_fills()
    {
        using var w = new ShowWorld();
        w.Helper.ShowBanner();
        Assert.True(w.Helper.IsBannerShowingWithEmpty());

        // Queue the banner before raising the report: the report only announces a load, and the
        // helper then fetches the record from the queue.
        var fresh = w.AdMob.QueueBanner("b1");
        w.Helper.mAdStateListener!.CallAdLoaded(AdType.AdmobBanner, "b1", 0);
        // The report is acted on by the next frame, so the step has to come before the assertions.
        w.World.Host.Step();

        Assert.True(w.Helper.IsBannerShowingWithAd());
        Assert.Same(fresh.mBannerView, w.Helper.mBannerContainer!.mClazzAd!.mBannerView);
        Assert.False(w.Helper.IsBannerShowingWithEmpty());
    }

    [Fact]
    public void A_hide_during_an_empty_show_ends_it_so_a_banner_that_loads_later_stays_off_screen()
    {
        using var w = new ShowWorld();
        w.Helper.ShowBanner();
        w.Helper.HideBanner();
        Assert.False(w.Helper.IsBannerShowing());

        w.AdMob.QueueBanner("b1");
        w.Helper.mAdStateListener!.CallAdLoaded(AdType.AdmobBanner, "b1", 0);
        w.World.Host.Step();

        Assert.False(w.Helper.IsBannerShowing());
        // The banner is still queued, so the late report neither showed it nor used it up, and it
        // stays ready for a later ShowBanner.
        Assert.Single(w.AdMob.LoadedBanners);
    }

    [Fact]
    public void Without_a_position_the_banner_goes_where_the_banner_configuration_says()
    {
        using var w = new ShowWorld();
        // The position is static and outlives this test's world, so the finally block puts it back
        // even when an assertion fails; otherwise later tests would start with Top.
        var saved = AdAppHelper.mAdPosition;
        try
        {
            AdAppHelper.SetBannerConfig(AdSize.Banner, AdPosition.Top);
            w.AdMob.QueueBanner("b1");
            w.Helper.ShowBanner();
            Assert.Equal(AdPosition.Top, w.Helper.mBannerContainer!.mClazzAd!.mBannerView!.Position);
        }
        finally
        {
            AdAppHelper.mAdPosition = saved;
        }
    }
}
