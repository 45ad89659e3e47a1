using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The facade's clock work: the event-code loop on the frame event bus and the load requests it drives. A load asked
/// for posts its format's code at the end of the frame; when the code comes back in a physics step the request goes
/// to the network layer, or, before the configured load delay has passed, comes back a second later. Three ticks
/// repeat themselves: auto-load (every second), banner refresh (every second) and SDK re-initialisation (every 5 s
/// until the SDK has started).
/// </summary>
public sealed class AdLoadTicks
{
    private const int AutoLoadSeconds = 1;
    private const int AutoRefreshSeconds = 1;
    private const int ReInitSdkSeconds = 5;
    private const int LoadRetrySeconds = 1;

    // A banner that stayed its switch time is replaced by the refresh tick at most this often.
    private const long BannerRefreshMinMillis = 2000;

    private readonly AdAppHelper _helper;

    public AdLoadTicks(AdAppHelper helper)
    {
        _helper = helper;
        _posts = new EndOfFramePosts(helper);
        _autoLoadTick = AutoLoadTick;
        _bannerRefreshTick = BannerRefreshTick;
    }

    // Load requests go to the bus at the end of the frame they were asked in, in the order asked.
    private readonly EndOfFramePosts _posts;

    /// <summary>Load requests waiting for the end of the frame to go to the bus.</summary>
    internal int PendingPosts => _posts.Count;

    // The ticks' steps, made once: a method group would make a new delegate at every tick.
    private readonly Action _autoLoadTick;
    private readonly Action _bannerRefreshTick;

    // One reused record per load code for requests to every network (and the custom pictures' request, which has no
    // payload): the handlers read the code and the payload and keep neither, so a record may be posted again while
    // an earlier post of it still waits in the queue.
    private readonly Dictionary<int, EventBean> _loadBeans = new();

    private EventBean LoadBean(int code, AdNetwork? network)
    {
        if (network is not null && !ReferenceEquals(network, AdNetwork.All)) return new EventBean(code, network);
        if (!_loadBeans.TryGetValue(code, out var bean))
        {
            bean = new EventBean(code, network);
            _loadBeans[code] = bean;
        }
        return bean;
    }

    // The three ticks are reused records: each is re-posted only by its own handler, so one post of each is pending.
    public EventBean AutoLoad { get; } = new(AdSdkConst.EventCodeAutoLoadAd, null);

    public EventBean AutoRefresh { get; } = new(AdSdkConst.EventCodeAutoRefresh, null);

    public EventBean ReInitAdmobSdk { get; } = new(AdSdkConst.EventCodeReInitAdmobSdk, null);

    /// <summary>Starts the three ticks (once the configuration has been read).</summary>
    public void Start()
    {
        FrameEventBus.PostEventDelay(AutoRefresh, 5);
        FrameEventBus.PostEventDelay(AutoLoad, 1);
        FrameEventBus.PostEventDelay(ReInitAdmobSdk, 5);
    }

    /// <summary>One queued event, dispatched by its code. Never throws.</summary>
    public void Receive(EventBean eventBean)
    {
        if (eventBean is null) return;
        var network = eventBean.mObj as AdNetwork;
        try
        {
            if (AdFormatFacts.OfLoadEventCode(eventBean.mEventCode) is { } format)
            {
                Load(format, network);
                return;
            }
            switch (eventBean.mEventCode)
            {
                case AdSdkConst.EventCodeInitAd:
                    _helper.InitAdObject();
                    break;
                case AdSdkConst.EventCodeLoadRecommendCustomAd:
                    LoadRecommendCustom();
                    break;
                case AdSdkConst.EventCodeAutoLoadAd:
                    Repeating(_autoLoadTick, AutoLoad, AutoLoadSeconds);
                    break;
                case AdSdkConst.EventCodeAutoRefresh:
                    Repeating(_bannerRefreshTick, AutoRefresh, AutoRefreshSeconds);
                    break;
                case AdSdkConst.EventCodeReInitAdmobSdk:
                    ReInitSdkTick();
                    break;
                // Code 9 is posted by no one; code 11 is for the entry scene. Both, and unknown codes, do nothing here.
            }
        }
        catch (Exception e)
        {
            // The loop outlives any one step: the game never sees the error, the ticks keep running.
            Debug.LogException(e, "AdAppHelper.ReceiveEvent(" + eventBean.mEventCode + ")");
        }
    }

    /// <summary>Asks for a load of <paramref name="format"/>; the request goes out in a later physics step.</summary>
    public void Post(AdFormatFacts format, AdNetwork? adNetwork)
    {
        if (_helper.IsAdSilent()) return;
        _posts.Post(LoadBean(format.LoadEventCode, adNetwork ?? AdNetwork.All));
    }

    /// <summary>Asks for the cross-promotion custom pictures; nothing before start-up.</summary>
    public void PostRecommendCustom()
    {
        if (_helper.IsAdSilent() || !_helper.mIsInited) return;
        _posts.Post(LoadBean(AdSdkConst.EventCodeLoadRecommendCustomAd, null));
    }

    /// <summary>The request half of a load: once the layer is up and the load delay is over, the network layer is asked.</summary>
    public void Load(AdFormatFacts format, AdNetwork? adNetwork)
    {
        var h = _helper;
        if (!h.mIsInited || h.IsAdSilent() || h.mAdMobAd is not { } admob || WaitForLoadDelay(format.LoadEventCode, adNetwork)) return;
        if (ReferenceEquals(format, AdFormatFacts.Banner)) admob.LoadNewBanner();
        else if (ReferenceEquals(format, AdFormatFacts.Full)) admob.LoadNewFullAd();
        else if (ReferenceEquals(format, AdFormatFacts.Video)) admob.LoadNewRewardVideo();
        else if (ReferenceEquals(format, AdFormatFacts.OpenAd)) admob.LoadNewOpen();
        else admob.LoadNewRewardFull();
        // Cross-promotion full-screen pictures load beside the interstitials they stand in for.
        if (ReferenceEquals(format, AdFormatFacts.Full)) h.mRecommendAd?.StartLoadNewFullAd(h);
    }

    public void LoadRecommendCustom()
    {
        var h = _helper;
        if (!h.mIsInited || h.IsAdSilent() || WaitForLoadDelay(AdSdkConst.EventCodeLoadRecommendCustomAd, null)) return;
        h.mRecommendAd?.StartLoadNewCustom(h);
    }

    // Before adLoadDelay seconds have passed since Init the code comes back a second later, with the same payload.
    private bool WaitForLoadDelay(int eventCode, AdNetwork? adNetwork)
    {
        var delayMillis = (long)_helper.mAdConfig.mAdCtrl.adLoadDelay * 1000;
        if (TimeUtil.GetCurrentTimeInMills() - _helper.mEnterTime >= delayMillis) return false;
        FrameEventBus.PostEventDelay(new EventBean(eventCode, adNetwork), LoadRetrySeconds);
        return true;
    }

    // A tick posts itself again even when its step fails, so one bad step does not stop the loop for good.
    private static void Repeating(Action tick, EventBean bean, int seconds)
    {
        try
        {
            tick();
        }
        finally
        {
            FrameEventBus.PostEventDelay(bean, seconds);
        }
    }

    // The auto-load tick's requests go out at the end of the tick's frame, in this order.
    private void AutoLoadTick()
    {
        var h = _helper;
        if (h.IsAdSilent()) return;
        _posts.Post(LoadBean(AdFormatFacts.OpenAd.LoadEventCode, AdNetwork.All));
        _posts.Post(LoadBean(AdFormatFacts.Banner.LoadEventCode, AdNetwork.All));
        _posts.Post(LoadBean(AdFormatFacts.Full.LoadEventCode, AdNetwork.All));
        _posts.Post(LoadBean(AdFormatFacts.Video.LoadEventCode, AdNetwork.All));
        if (h.mIsInited) _posts.Post(LoadBean(AdSdkConst.EventCodeLoadRecommendCustomAd, null));
        _posts.Post(LoadBean(AdFormatFacts.RewardFull.LoadEventCode, AdNetwork.All));
    }

    private void BannerRefreshTick()
    {
        var h = _helper;
        var container = h.mBannerContainer;
        if (h.mIsPaused || container is null || !h.IsBannerShowing()) return;
        var now = TimeUtil.GetCurrentTimeInMills();
        if (now - container.mLastActiveTime <= h.mAdConfig.mAdCtrl.bannerSwitchTime) return;
        if (now - container.mRefreshTime <= BannerRefreshMinMillis) return;
        if (!h.IsBannerLoaded()) return;
        h.DebugLog("测试banner：30秒自动刷新");
        h.ShowBanner();
        container.mRefreshTime = now;
    }

    // Until the SDK reports success the tick asks the AdMob layer to start it, every 5 s, for as long as it takes.
    private void ReInitSdkTick()
    {
        var admob = _helper.mAdMobAd;
        if (admob is not null && admob.mSdkInitSuccess) return;
        try
        {
            admob?.InitSdk();
        }
        finally
        {
            FrameEventBus.PostEventDelay(ReInitAdmobSdk, ReInitSdkSeconds);
        }
    }
}
