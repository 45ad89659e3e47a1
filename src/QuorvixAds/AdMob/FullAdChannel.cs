/*
 * Loads and shows interstitials for the ad-unit pool held by the base channel. Request makes a
 * client ad for one entry and wires its events back to that entry through AdEventBridge; Show
 * later puts the first loaded entry on screen. The entry links the two, holding the client object,
 * the on-screen mark and the last error text.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

/// <summary>The interstitial: the full request and event set; it alone reports an ignored show.</summary>
internal sealed class FullAdChannel(AdMobAd owner) : AdChannel<AdmobFullClazzAd>(owner, AdMobFormatTraits.Full)
{
    public override bool Enabled => Owner.mEnableFull;


    protected override AdmobFullClazzAd NewEntry(string id, int index) => new() { mId = id, mIndex = index };

    /// <summary>
    /// Clearing the reference after the destroy makes HasClientObject false, so the entry no longer
    /// counts as holding an ad.
    /// </summary>
    protected override void ReleaseIdle(AdmobFullClazzAd entry)
    {
        entry.mFullAd?.Destroy();
        entry.mFullAd = null;
    }

    protected override void ErrorMessage(AdmobFullClazzAd entry, string reason) => entry.mLastErrorMsg = reason;

    protected override void Request(AdmobFullClazzAd entry)
    {
        if (!BeginRequest(entry)) return;
        var ad = new InterstitialAd(entry.mId);
        // Captured by the load, failure and close handlers, so an answer from an ad this entry has
        // since replaced can be told from the current one.
        var generation = entry.RequestGeneration;
        entry.mFullAd = ad;
        AdType TypeOf() => Owner.GetAdType(ad.GetResponseInfo(), AdFormat.Full);

        ad.OnAdImpressionRecorded += (_, _) => AdEventBridge.Post(() => OnImpression(entry, TypeOf));
        ad.OnAdClosed += (_, _) => AdEventBridge.Post(() => OnClosed(entry, generation, TypeOf));
        ad.OnAdLoaded += (_, _) => AdEventBridge.Post(() => OnLoaded(entry, generation, Adapter(ad), TypeOf));
        ad.OnAdOpening += (_, _) => AdEventBridge.Post(() => OnOpened(entry, TypeOf));
        ad.OnPaidEvent += (_, e) => AdEventBridge.Post(() => Paid(entry, e.AdValue, TypeOf()));
        ad.OnAdFailedToLoad += (_, e) => AdEventBridge.Post(() =>
            OnFailed(entry, generation, AdMobAd.GetAdError(e.LoadAdError), Adapter(e.LoadAdError), TypeOf));
        ad.OnAdIgnored += (_, _) => AdEventBridge.Post(() => Ignored(entry, TypeOf));

        // Cleared before the load starts, so an error from this request is not wiped.
        entry.mLastErrorMsg = null;
        ad.LoadAd(new AdRequest());
        var adType = TypeOf();
        entry.mAdType = adType;
        Requested(entry, adType);
    }

    private void Ignored(AdmobFullClazzAd entry, Func<AdType> typeOf)
    {
        try
        {
            // Takes back the mark set by Show; mLoaded is left as it is.
            entry.IsOnScreen = false;
            var adType = typeOf();
            entry.mAdType = adType;
            Listener?.CallAdIgnore(adType, entry.mId, entry.mPosition);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Shows the first loaded entry in pool order; it stays loaded until its closed event.</summary>
    public void Show(string fullName)
    {
        // With nothing loaded the call ends here and mFullAdName keeps its earlier value.
        if (FirstLoaded() is not { } entry) return;
        Owner.mFullAdName = fullName;
        try
        {
            entry.IsOnScreen = true;
            entry.mFullAd!.Show();
        }
        catch (Exception e)
        {
            ShowThrew(entry, e);
        }
    }
}
