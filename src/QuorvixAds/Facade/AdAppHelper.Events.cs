using QuorvixAds.Config;
using QuorvixAds.EventBus;

namespace QuorvixAds.Facade;

// The load requests, forwarded to the tick loop (see AdLoadTicks).
public partial class AdAppHelper
{
    /// <summary>The bus handler: one queued event per physics step, dispatched by its code. Never throws.</summary>
    [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE, CallbackPriority = 0)]
    public void ReceiveEvent(EventBean eventBean) => mTicks.Receive(eventBean);

    /// <summary>Asks for a new banner; the request goes out in a later physics step.</summary>
    public void LoadNewBanner(AdNetwork? adNetwork = null) => mTicks.Post(AdFormatFacts.Banner, adNetwork);

    /// <summary>Asks for a new interstitial (and cross-promotion full-screen pictures).</summary>
    public void LoadNewFullAd(AdNetwork? adNetwork = null) => mTicks.Post(AdFormatFacts.Full, adNetwork);

    public void LoadNewRewardVideoAd(AdNetwork? adNetwork = null) => mTicks.Post(AdFormatFacts.Video, adNetwork);

    public void LoadNewOpenAd(AdNetwork? adNetwork = null) => mTicks.Post(AdFormatFacts.OpenAd, adNetwork);

    public void LoadNewRewardFullAd(AdNetwork? adNetwork = null) => mTicks.Post(AdFormatFacts.RewardFull, adNetwork);

    /// <summary>Asks for the cross-promotion custom pictures; nothing before <see cref="Init"/>.</summary>
    public void LoadNewRecommendCustom() => mTicks.PostRecommendCustom();

    public void LoadNewBannerInternal(AdNetwork? adNetwork) => mTicks.Load(AdFormatFacts.Banner, adNetwork);

    public void LoadNewFullAdInternal(AdNetwork? adNetwork) => mTicks.Load(AdFormatFacts.Full, adNetwork);

    public void LoadNewRewardVideoAdInternal(AdNetwork? adNetwork) => mTicks.Load(AdFormatFacts.Video, adNetwork);

    public void LoadNewOpenAdInternal(AdNetwork? adNetwork) => mTicks.Load(AdFormatFacts.OpenAd, adNetwork);

    public void LoadNewRewardFullAdInternal(AdNetwork? adNetwork) => mTicks.Load(AdFormatFacts.RewardFull, adNetwork);

    public void LoadNewRecommendCustomInternal() => mTicks.LoadRecommendCustom();
}
