/*
 * Follows the loading panel through AdAppHelper: who starts it, what it reports, and what is left
 * when it ends. ShowLoadingPanel reports step 0 at once and step 1 when the bar completes, after
 * 113 frames or 286 with an open ad. A panel started with fromPrivacy false is then destroyed and
 * code 11 is posted on the frame event bus, where the recorder counts it one frame later. Pausing
 * and resuming the host also brings up a panel, but not before a first one has been shown. The
 * banner is hidden for the panel's duration and restored afterwards.
 */
using Platform.Core;
using Platform.Services.AdNetwork;
using Platform.Services.NativePlugin;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Loading;

public sealed class ShowLoadingPanelTests : IDisposable
{
    private const string PanelName = "LoadingPanel(Clone)";

    private readonly TestWorld _world = new();
    private readonly AdAppHelper _helper;
    private readonly LoadingFinishRecorder _finish;
    private readonly List<int> _steps = new();

    /// <summary>
    /// Templates are registered before the helper is asked for a panel, and the bus is initialised
    /// before the recorder joins it. The recorder must be listening before a panel ends, or that
    /// panel's code 11 would go uncounted.
    /// </summary>
    public ShowLoadingPanelTests()
    {
        QuorvixAdsTemplates.RegisterAll();
        _helper = AdAppHelper.Get();
        _finish = new GameObject("finish recorder").AddComponent<LoadingFinishRecorder>();
        FrameEventBus.initBus();
        FrameEventBus.Register(_finish);
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Counts code 11 as the entry scene would hear it: from the per-frame queue.</summary>
    public sealed class LoadingFinishRecorder : Behaviour
    {
        public int Count;

        /// <summary>
        /// UPDATE delivery means Count rises on a later frame than the post, so tests step once
        /// more after a panel ends before reading it.
        /// </summary>
        [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE)]
        public void ReceiveEvent(EventBean eventBean)
        {
            if (eventBean.mEventCode == AdSdkConst.EventCodeLoadingFinish) Count++;
        }
    }

    private static GameObject? Panel() => GameObject.Find(PanelName);

    /// <summary>
    /// Pause and resume are raised in separate frames, as two distinct changes. The ad-screen
    /// notice goes in between, while the app is still paused, so that it is already known when the
    /// resume is handled.
    /// </summary>
    private void Resume(bool fromAdScreen = false)
    {
        _world.Host.OnNextPoll(e => e.SetPaused(true));
        _world.Host.Step();
        if (fromAdScreen) AppLifecycle.NotifyReturnedFromAdScreen();
        _world.Host.OnNextPoll(e => e.SetPaused(false));
        _world.Host.Step();
    }

    [Fact]
    public void A_resume_before_the_first_panel_brings_none_and_every_later_resume_brings_one()
    {
        Resume();
        Assert.Null(Panel());
        Assert.False(_helper.mLoadingShowing);

        _helper.ShowLoadingPanel(null, fromPrivacy: false, withOpenAd: false);
        // The first show clears this flag, and from then on a resume brings a panel.
        Assert.False(_helper.mFirstLoadPanel);
        // 200 frames are ample for the 113-frame rate; the resume panels below take 286, hence
        // their limit of 400.
        Assert.True(_world.Host.StepUntil(() => !_helper.mLoadingShowing, 200));
        _world.Host.Step();
        Assert.Null(Panel());

        for (var round = 0; round < 2; round++)
        {
            Resume();
            Assert.NotNull(Panel());
            Assert.True(_helper.mLoadingShowing);
            // The resume panel may end in an app-open ad, so it runs at the slower rate.
            Assert.True(_world.Host.StepUntil(() => !_helper.mLoadingShowing, 400));
            _world.Host.Step();
            Assert.Null(Panel());
        }
        // One explicit panel and two resume panels make three; the resume at the start posted
        // nothing.
        Assert.Equal(3, _finish.Count);
    }

    [Fact]
    public void A_panel_started_elsewhere_reports_both_steps_goes_away_and_announces_code_11()
    {
        _helper.ShowLoadingPanel(_steps.Add, fromPrivacy: false, withOpenAd: false);
        // Step 0 arrives inside the call itself, before a frame has run.
        Assert.Equal(new[] { 0 }, _steps);
        var panel = Panel();
        Assert.NotNull(panel);
        Assert.True(panel!.activeSelf);
        Assert.Same(panel, _helper.mLoadingPanel);

        // 112 frames are one short of the 113 the bar needs, so the single step below is the one
        // that must finish it.
        _world.Host.Step(112);
        Assert.Equal(new[] { 0 }, _steps);
        Assert.True(_helper.mLoadingShowing);
        _world.Host.Step();
        Assert.Equal(new[] { 0, 1 }, _steps);
        Assert.False(_helper.mLoadingShowing);
        Assert.Null(_helper.mLoadingPanel);
        Assert.True(panel.IsDestroyed);

        // The finish was only queued in the frame that destroyed the panel; this step delivers it.
        _world.Host.Step();
        Assert.Equal(1, _finish.Count);
    }

    [Fact]
    public void The_entry_scene_panel_stays_for_its_scene_and_posts_no_code_11()
    {
        _helper.ShowLoadingPanel(_steps.Add, fromPrivacy: true, withOpenAd: true);
        Assert.True(_world.Host.StepUntil(() => _steps.Count == 2, 400));
        // Extra frames give a late removal or a queued code 11 time to show up before both are
        // ruled out.
        _world.Host.Step(3);

        Assert.Equal(new[] { 0, 1 }, _steps);
        Assert.False(_helper.mLoadingShowing);
        Assert.NotNull(Panel());
        Assert.Same(Panel(), _helper.mLoadingPanel);
        Assert.Equal(0, _finish.Count);
    }

    [Fact]
    public void A_second_call_while_showing_restarts_the_same_bar_and_forgets_the_pending_open_ad()
    {
        var first = new List<int>();
        _helper.ShowLoadingPanel(first.Add, fromPrivacy: true, withOpenAd: true);
        var panel = Panel()!.GetComponent<LoadingPanel>()!;
        // At the open-ad rate the bar passes half after 43 frames, so after 100 it has visible
        // progress for the restart to wipe.
        _world.Host.Step(100);
        var called = false;
        _helper.mShowOpenAdCallback = _ => called = true;
        Assert.True(panel.mCurrentProgress > 0.5f);

        _helper.ShowLoadingPanel(_steps.Add, fromPrivacy: false, withOpenAd: true);

        Assert.Null(_helper.mShowOpenAdCallback);
        Assert.False(_helper.mIsFirstShowOpenAd);
        Assert.Same(panel, Panel()!.GetComponent<LoadingPanel>());
        Assert.Equal(0, panel.mCurrentProgress);
        // 285 frames are one short of the full 286, which shows that the count began again at the
        // second call. Of the two steps that follow, the first finishes the bar and the second
        // delivers code 11.
        _world.Host.Step(285);
        Assert.True(_helper.mLoadingShowing);
        _world.Host.Step(2);

        // The restart's own end: the panel goes and code 11 lets a waiting entry scene in.
        Assert.Equal(new[] { 0 }, first);
        Assert.Equal(new[] { 0, 1 }, _steps);
        Assert.Null(Panel());
        Assert.Equal(1, _finish.Count);
        Assert.False(called);
    }

    /// <summary>
    /// The flag tells whether the state counts as a banner on screen. An empty show counts although
    /// it has no ad, while a container that is neither in an empty show nor holding an ad does not.
    /// </summary>
    public static TheoryData<string, bool> BannerStates => new()
    {
        { "none", false },
        { "container, nothing on screen", false },
        { "empty show", true },
        { "banner with an ad", true },
    };

    [Theory]
    [MemberData(nameof(BannerStates))]
    public void A_banner_on_screen_is_hidden_while_the_panel_is_up_and_shown_again_after(string state, bool visible)
    {
        _helper.mBannerContainer = state switch
        {
            "none" => null,
            "empty show" => new BannerContainer { mEmptyShow = true },
            "banner with an ad" => new BannerContainer
            {
                mClazzAd = new AdmobBannerClazzAd { mIsShowing = true, mBannerView = new BannerView("banner-id", AdSize.Banner, AdPosition.Bottom) },
            },
            _ => new BannerContainer(),
        };
        // The game has asked for the banner whenever one is on screen.
        _helper.mBannerCallShowing = visible;

        _helper.ShowLoadingPanel(null, fromPrivacy: false, withOpenAd: false);
        // The helper remembers here whether a banner was up, which lets the end of the panel
        // restore it without showing one that was not there.
        Assert.Equal(visible, _helper.mIsPreShowLoadingBannerShowing);
        Assert.False(_helper.mBannerCallShowing);

        Assert.True(_world.Host.StepUntil(() => !_helper.mLoadingShowing, 200));
        Assert.Equal(visible, _helper.mBannerCallShowing);
    }

    [Fact]
    public void Coming_back_from_an_ad_screen_brings_no_panel()
    {
        // A first panel has to come and go beforehand; without it a resume brings none anyway, and
        // the check below would prove nothing.
        _helper.ShowLoadingPanel(null, fromPrivacy: false, withOpenAd: false);
        Assert.True(_world.Host.StepUntil(() => !_helper.mLoadingShowing, 200));
        _world.Host.Step();

        Resume(fromAdScreen: true);

        Assert.Null(Panel());
        Assert.False(_helper.mLoadingShowing);
        // The next clean return brings it again.
        Resume();
        Assert.NotNull(Panel());
    }

    [Fact]
    public void ShowOpenAd_with_nothing_loaded_answers_false_at_once()
    {
        var answers = new List<bool>();
        _helper.ShowOpenAd(AdAppHelper.OpenAdColdStart, answers.Add);

        // The answer comes before the call returns, and no callback stays pending that could
        // answer a second time.
        Assert.Equal(new[] { false }, answers);
        Assert.False(_helper.IsOpenAdLoaded());
        Assert.Null(_helper.mShowOpenAdCallback);
    }

    [Fact]
    public void A_failing_step_listener_does_not_stop_the_panel()
    {
        // The listener throws at step 0, inside this very call, and again at step 1. An exception
        // that escaped would fail the test here or keep the panel from ending.
        _helper.ShowLoadingPanel(_ => throw new InvalidOperationException("listener failed"), fromPrivacy: false, withOpenAd: false);

        Assert.True(_world.Host.StepUntil(() => !_helper.mLoadingShowing, 200));
        _world.Host.Step();
        Assert.Null(Panel());
        Assert.Equal(1, _finish.Count);
    }
}
