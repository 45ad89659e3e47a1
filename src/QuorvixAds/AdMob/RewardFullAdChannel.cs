using System.Runtime.CompilerServices;
using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// The rewarded interstitial: loaded by one call with a completion callback that hands over the ad, and always
/// reported as AdMob's own type (the served network is not classified for this format).
/// </summary>
internal sealed class RewardFullAdChannel(AdMobAd owner) : AdChannel<AdmobRewardFullClazzAd>(owner, AdMobFormatTraits.RewardFull)
{
    private static readonly Func<AdType> FixedType = static () => AdType.AdmobRewardFull;

    // Whether the shown ad earned its reward, one box per loaded ad: the show's reward callback and the ad's
    // dismiss handler share it, whatever the entry has loaded since.
    private readonly ConditionalWeakTable<RewardedInterstitialAd, StrongBox<bool>> _earned = new();

    public override bool Enabled => Owner.mEnableRewardFull;


    protected override AdmobRewardFullClazzAd NewEntry(string id, int index) => new() { mId = id, mIndex = index };

    // The reference is dropped; the client object is not destroyed.
    protected override void ReleaseIdle(AdmobRewardFullClazzAd entry) => entry.mRewardedFullAd = null;

    protected override void AfterLoaded(AdmobRewardFullClazzAd entry, AdLoadState state)
    {
        entry.mRewarded = false;
        base.AfterLoaded(entry, state);
    }

    protected override void Request(AdmobRewardFullClazzAd entry)
    {
        if (!BeginRequest(entry)) return;
        var generation = entry.RequestGeneration;
        RewardedInterstitialAd.Load(entry.mId, new AdRequest(),
            (ad, failure) => AdEventBridge.Post(() => Completed(entry, generation, ad, failure)));
        Requested(entry, AdType.AdmobRewardFull);
    }

    private void Completed(AdmobRewardFullClazzAd entry, int generation, RewardedInterstitialAd? ad, AdFailedToLoadEventArgs? failure)
    {
        if (ad is null || failure is not null)
        {
            // An ad that comes with a failure is not kept.
            ad?.Destroy();
            if (IsLatest(entry, generation)) entry.mRewardedFullAd = null;
            OnFailed(entry, generation, AdMobAd.GetAdError(failure?.LoadAdError), Adapter(failure?.LoadAdError), FixedType);
            return;
        }
        if (!IsLatest(entry, generation))
        {
            ad.Destroy();
            return;
        }

        entry.mRewardedFullAd = ad;
        var earned = _earned.GetValue(ad, static _ => new StrongBox<bool>());
        ad.OnAdDidRecordImpression += (_, _) => AdEventBridge.Post(() => OnImpression(entry, FixedType));
        ad.OnAdFailedToPresentFullScreenContent += (_, e) => AdEventBridge.Post(() => OnFailedToShow(entry, e.AdError.GetMessage()));
        ad.OnAdDidPresentFullScreenContent += (_, _) => AdEventBridge.Post(() => OnOpened(entry, FixedType));
        ad.OnAdDidDismissFullScreenContent += (_, _) => AdEventBridge.Post(() => OnClosed(entry, generation, FixedType, () => earned.Value));
        ad.OnPaidEvent += (_, e) => AdEventBridge.Post(() => Paid(entry, e.AdValue, AdType.AdmobRewardFull));
        OnLoaded(entry, generation, Adapter(ad), FixedType);
    }

    /// <summary>Shows the first loaded entry; it stops counting as loaded before the show starts.</summary>
    public void Show(string rewardFullName)
    {
        if (FirstLoaded() is not { } entry) return;
        Owner.mRewardFullAdName = rewardFullName;
        entry.mLoaded = false;
        var ad = entry.mRewardedFullAd!;
        var earned = _earned.GetValue(ad, static _ => new StrongBox<bool>());
        try
        {
            entry.IsOnScreen = true;
            ad.Show(_ => AdEventBridge.Post(() => OnRewardEarned(entry, () =>
            {
                earned.Value = true;
                entry.mRewarded = true;
            })));
        }
        catch (Exception e)
        {
            ShowThrew(entry, e);
        }
    }
}
