using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>
/// The app-open ad: asked for in the facade's orientation at every request; a failure to show is reported as a
/// close and leaves the entry loaded, so it can be shown again.
/// </summary>
internal sealed class OpenAdChannel(AdMobAd owner) : AdChannel<AdmobOpenClazzAd>(owner, AdMobFormatTraits.OpenAd)
{
    public override bool Enabled => Owner.mEnableOpenAd;


    protected override AdmobOpenClazzAd NewEntry(string id, int index) => new() { mId = id, mIndex = index };

    // The reference is dropped; the client object is not destroyed.
    protected override void ReleaseIdle(AdmobOpenClazzAd entry) => entry.mOpenAd = null;

    protected override void Request(AdmobOpenClazzAd entry)
    {
        if (!BeginRequest(entry)) return;
        var ad = new AppOpenAd(entry.mId, Facade.AdAppHelper.mOpenAdIsLandScape);
        var generation = entry.RequestGeneration;
        entry.mOpenAd = ad;
        AdType TypeOf() => Owner.GetAdType(ad.GetResponseInfo(), AdFormat.OpenAd);

        ad.OnAdImpressionRecorded += (_, _) => AdEventBridge.Post(() => OnImpression(entry, TypeOf));
        ad.OnAdClosed += (_, _) => AdEventBridge.Post(() => OnClosed(entry, generation, TypeOf));
        ad.OnAdLoaded += (_, _) => AdEventBridge.Post(() => OnLoaded(entry, generation, Adapter(ad), TypeOf));
        ad.OnAdOpening += (_, _) => AdEventBridge.Post(() => OnOpened(entry, TypeOf));
        ad.OnAdFailedToLoad += (_, e) => AdEventBridge.Post(() =>
            OnFailed(entry, generation, AdMobAd.GetAdError(e.LoadAdError), Adapter(e.LoadAdError), TypeOf));
        ad.OnAdFailedToShow += (_, e) => AdEventBridge.Post(() => FailedToShow(entry, e.AdError.GetMessage(), TypeOf));
        ad.OnPaidEvent += (_, e) => AdEventBridge.Post(() => Paid(entry, e.AdValue, TypeOf()));

        ad.LoadAd(new AdRequest());
        var adType = TypeOf();
        entry.mAdType = adType;
        Requested(entry, adType);
    }

    private void FailedToShow(AdmobOpenClazzAd entry, string? message, Func<AdType> typeOf)
    {
        try
        {
            var adType = typeOf();
            entry.mAdType = adType;
            Listener?.CallAdClosed(adType, entry.mId, entry.mPosition);
            OnFailedToShow(entry, message);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Shows the first loaded entry; it stays loaded until its closed event.</summary>
    public void Show(string openName)
    {
        if (FirstLoaded() is not { } entry) return;
        Owner.mOpenAdName = openName;
        try
        {
            entry.IsOnScreen = true;
            entry.mOpenAd!.Show();
        }
        catch (Exception e)
        {
            ShowThrew(entry, e);
        }
    }
}
