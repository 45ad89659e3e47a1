using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// The banner: a view rather than a full-screen ad. A loaded view is hidden and counted unless a banner is wanted
/// and none with an ad is on screen; the facade takes loaded entries for the screen and the pool loads the next.
/// </summary>
internal sealed class BannerAdChannel(AdMobAd owner) : AdChannel<AdmobBannerClazzAd>(owner, AdMobFormatTraits.Banner)
{
    public override bool Enabled => Owner.mEnableBanner;


    protected override AdmobBannerClazzAd NewEntry(string id, int index) => new()
    {
        mId = id,
        mIndex = index,
        mAdSize = Facade.AdAppHelper.mAdSize,
        mAdPosition = Facade.AdAppHelper.mAdPosition,
    };

    // The view on screen stays; an idle one off screen is destroyed.
    protected override void ReleaseIdle(AdmobBannerClazzAd entry)
    {
        if (entry.mIsShowing) return;
        entry.mBannerView?.Destroy();
        entry.mBannerView = null;
    }

    protected override void Request(AdmobBannerClazzAd entry)
    {
        if (!BeginRequest(entry)) return;
        entry.mAdSize = Facade.AdAppHelper.mAdSize;
        entry.mAdPosition = Facade.AdAppHelper.mAdPosition;
        ReleaseReplaced(entry.mBannerView);
        var view = new BannerView(entry.mId, entry.mAdSize, entry.mAdPosition);
        var generation = entry.RequestGeneration;
        entry.mBannerView = view;
        entry.mAdType = null;
        AdType TypeOf() => Owner.GetAdType(view.GetResponseInfo(), AdFormat.Banner);

        view.OnAdFailedToLoad += (_, e) => AdEventBridge.Post(() =>
            OnFailed(entry, generation, AdMobAd.GetAdError(e.LoadAdError), Adapter(e.LoadAdError), TypeOf));
        view.OnAdLoaded += (_, _) => AdEventBridge.Post(() => OnLoaded(entry, generation, Adapter(view), TypeOf));
        view.OnAdOpening += (_, _) => AdEventBridge.Post(() => DebugLog("Banner: 广告被点击"));
        view.OnPaidEvent += (_, e) => AdEventBridge.Post(() => Paid(entry, e.AdValue, TypeOf()));

        view.LoadAd(new AdRequest());
        var adType = TypeOf();
        entry.mAdType = adType;
        LogEvent(AdSdkConst.CategoryADRequest, adType.ToString(), entry.mId);
        entry.mIsShowing = false;
        RequestedWithoutLog(entry, adType);
    }

    /// <summary>
    /// The view a new request replaces is destroyed, unless the facade holds it (on screen, or kept as the backup
    /// banner). Left alone, every failed or replaced view would stay with the client for the life of the process:
    /// one more per banner request, without end.
    /// </summary>
    private void ReleaseReplaced(BannerView? old)
    {
        if (old is null) return;
        var helper = Helper;
        if (helper is not null
            && (ReferenceEquals(helper.mBannerContainer?.mClazzAd?.mBannerView, old)
                || ReferenceEquals(helper.mBackupAdmobBannerClazzAd?.mBannerView, old)))
            return;
        if (old.IsOnScreen) return;
        old.Destroy();
    }

    protected override void AfterLoaded(AdmobBannerClazzAd entry, AdLoadState state)
    {
        var helper = Helper;
        if (helper is null) return;
        if (!helper.mIsPaused && entry.mIsShowing)
        {
            // The view on screen refreshed itself.
            DebugLog("Banner: 当前显示Banner刷新成功：" + entry.mId);
            return;
        }
        if (!helper.mBannerCallShowing || helper.IsBannerShowingWithAd())
        {
            DebugLog("Banner: mAppHelper.mBannerCallShowing " + (helper.mBannerCallShowing ? "True" : "False")
                     + " ---- mAppHelper.IsBannerShowing() " + (helper.IsBannerShowing() ? "True" : "False"));
            entry.mBannerView?.Hide();
            if (helper.mBannerCallShowing) AdEventBridge.Post(() => helper.ShowBanner());
        }
        if (entry.mBannerView is null) return;
        state.mCurrentCachedCount++;
        DebugLog("Banner: 没有显示Banner请求成功：" + entry.mId);
    }

    protected override void AfterFailed(AdmobBannerClazzAd entry, string reason) =>
        DebugLog("Banner: 没有显示Banner请求失败：" + entry.mId + " 原因：" + reason);

    /// <summary>The first loaded entry in pool order, or null.</summary>
    public AdmobBannerClazzAd? FirstLoadedBanner()
    {
        if (Pool is not { Count: > 0 } pool) return null;
        foreach (var entry in pool)
            if (entry.mLoaded && entry.mBannerView is not null) return entry;
        return null;
    }

    /// <summary>The facade put a copy of <paramref name="shown"/> on screen: one fewer in the cache, and the next banner.</summary>
    public void TakenForScreen(AdmobBannerClazzAd? shown)
    {
        if (Pool is { Count: > 0 } && State is { } state)
        {
            state.mCurrentCachedCount--;
            if (state.mCurrentCachedCount < 0) state.mCurrentCachedCount = 0;
        }
        if (shown is null) return;
        AdTimeline.Record(AdTimeline.Show, Traits, Owner.PlacementOf(AdFormat.Banner, forShow: false), shown.mId, shown.ServingAdapter);
        shown.mRequesting = false;
        shown.mLoaded = false;
        Owner.LoadNewBanner();
    }
}
