using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

// The event-code loop and the load requests it drives. A request that must wait is split into a public half that
// posts its code at the end of the frame and an internal half that runs when the code comes back in a physics step.
public partial class AdAppHelper
{
    private const int AutoLoadSeconds = 1;
    private const int AutoRefreshSeconds = 1;
    private const int ReInitSdkSeconds = 5;
    private const int LoadRetrySeconds = 1;

    // A banner that stayed its switch time is replaced by the refresh tick at most this often.
    private const long BannerRefreshMinMillis = 2000;

    /// <summary>The bus handler: one queued event per physics step, dispatched by its code. Never throws.</summary>
    [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE, CallbackPriority = 0)]
    public void ReceiveEvent(EventBean eventBean)
    {
        if (eventBean is null) return;
        var network = eventBean.mObj as AdNetwork;
        try
        {
            if (AdFormatFacts.OfLoadEventCode(eventBean.mEventCode) is { } format)
            {
                LoadInternal(format, network);
                return;
            }
            switch (eventBean.mEventCode)
            {
                case AdSdkConst.EventCodeInitAd:
                    InitAdObject();
                    break;
                case AdSdkConst.EventCodeLoadRecommendCustomAd:
                    LoadNewRecommendCustomInternal();
                    break;
                case AdSdkConst.EventCodeAutoLoadAd:
                    Repeating(AutoLoadTick, mAutoLoadAdEventBean, AutoLoadSeconds);
                    break;
                case AdSdkConst.EventCodeAutoRefresh:
                    Repeating(BannerRefreshTick, mAutoRefreshAdEventBean, AutoRefreshSeconds);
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

    /// <summary>Asks for a new banner; the request goes out in a later physics step.</summary>
    public void LoadNewBanner(AdNetwork? adNetwork = null) => PostLoad(AdFormatFacts.Banner, adNetwork);

    /// <summary>Asks for a new interstitial (and cross-promotion full-screen pictures).</summary>
    public void LoadNewFullAd(AdNetwork? adNetwork = null) => PostLoad(AdFormatFacts.Full, adNetwork);

    public void LoadNewRewardVideoAd(AdNetwork? adNetwork = null) => PostLoad(AdFormatFacts.Video, adNetwork);

    public void LoadNewOpenAd(AdNetwork? adNetwork = null) => PostLoad(AdFormatFacts.OpenAd, adNetwork);

    public void LoadNewRewardFullAd(AdNetwork? adNetwork = null) => PostLoad(AdFormatFacts.RewardFull, adNetwork);

    /// <summary>Asks for the cross-promotion custom pictures; nothing before <see cref="Init"/>.</summary>
    public void LoadNewRecommendCustom()
    {
        if (IsAdSilent() || !mIsInited) return;
        DelayDo(() => FrameEventBus.PostEvent(new EventBean(AdSdkConst.EventCodeLoadRecommendCustomAd, null)));
    }

    public void LoadNewBannerInternal(AdNetwork? adNetwork) => LoadInternal(AdFormatFacts.Banner, adNetwork);

    public void LoadNewFullAdInternal(AdNetwork? adNetwork) => LoadInternal(AdFormatFacts.Full, adNetwork);

    public void LoadNewRewardVideoAdInternal(AdNetwork? adNetwork) => LoadInternal(AdFormatFacts.Video, adNetwork);

    public void LoadNewOpenAdInternal(AdNetwork? adNetwork) => LoadInternal(AdFormatFacts.OpenAd, adNetwork);

    public void LoadNewRewardFullAdInternal(AdNetwork? adNetwork) => LoadInternal(AdFormatFacts.RewardFull, adNetwork);

    // The request half of a load: once the layer is up and the load delay is over, the network layer is asked.
    private void LoadInternal(AdFormatFacts format, AdNetwork? adNetwork)
    {
        if (!CanLoadAdMob() || WaitForLoadDelay(format.LoadEventCode, adNetwork)) return;
        var admob = mAdMobAd!;
        if (ReferenceEquals(format, AdFormatFacts.Banner)) admob.LoadNewBanner();
        else if (ReferenceEquals(format, AdFormatFacts.Full)) admob.LoadNewFullAd();
        else if (ReferenceEquals(format, AdFormatFacts.Video)) admob.LoadNewRewardVideo();
        else if (ReferenceEquals(format, AdFormatFacts.OpenAd)) admob.LoadNewOpen();
        else admob.LoadNewRewardFull();
        // Cross-promotion full-screen pictures load beside the interstitials they stand in for.
        if (ReferenceEquals(format, AdFormatFacts.Full) && mRecommendAd is not null) StartCoroutine(mRecommendAd.LoadNewFullAd());
    }

    public void LoadNewRecommendCustomInternal()
    {
        if (!mIsInited || IsAdSilent() || WaitForLoadDelay(AdSdkConst.EventCodeLoadRecommendCustomAd, null)) return;
        if (mRecommendAd is not null) StartCoroutine(mRecommendAd.LoadNewCustom());
    }

    private void PostLoad(AdFormatFacts format, AdNetwork? adNetwork)
    {
        if (IsAdSilent()) return;
        var network = adNetwork ?? AdNetwork.All;
        DelayDo(() => FrameEventBus.PostEvent(new EventBean(format.LoadEventCode, network)));
    }

    private bool CanLoadAdMob() => mIsInited && !IsAdSilent() && mAdMobAd is not null;

    // Before adLoadDelay seconds have passed since Init the code comes back a second later, with the same payload.
    private bool WaitForLoadDelay(int eventCode, AdNetwork? adNetwork)
    {
        var delayMillis = (long)mAdConfig.mAdCtrl.adLoadDelay * 1000;
        if (TimeUtil.GetCurrentTimeInMills() - mEnterTime >= delayMillis) return false;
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

    private void AutoLoadTick()
    {
        LoadNewOpenAd();
        LoadNewBanner();
        LoadNewFullAd();
        LoadNewRewardVideoAd();
        LoadNewRecommendCustom();
        LoadNewRewardFullAd();
    }

    private void BannerRefreshTick()
    {
        var container = mBannerContainer;
        if (mIsPaused || container is null || !IsBannerShowing()) return;
        var now = TimeUtil.GetCurrentTimeInMills();
        if (now - container.mLastActiveTime <= mAdConfig.mAdCtrl.bannerSwitchTime) return;
        if (now - container.mRefreshTime <= BannerRefreshMinMillis) return;
        if (!IsBannerLoaded()) return;
        DebugLog("测试banner：30秒自动刷新");
        ShowBanner();
        container.mRefreshTime = now;
    }

    // Until the SDK reports success the tick asks the AdMob layer to start it, every 5 s, for as long as it takes.
    private void ReInitSdkTick()
    {
        if (mAdMobAd is not null && mAdMobAd.mSdkInitSuccess) return;
        try
        {
            mAdMobAd?.InitSdk();
        }
        finally
        {
            FrameEventBus.PostEventDelay(mReInitAdmobSdkEventBean, ReInitSdkSeconds);
        }
    }
}
