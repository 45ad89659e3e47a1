using Platform.Core;
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The facade's show policies: whether an interstitial, a rewarded ad, an app-open ad or a banner may go on screen
/// now, which network shows it, what the caller's callback hears, and what the full-screen open, close and ignore
/// reports change. The policies keep the facade's show state (its flags, times and pending callbacks) and add one
/// rule of their own: only one full-screen ad at a time. A show asked while another full-screen ad is on screen, or
/// has been asked to show and not opened yet, is refused at once with its reason in the log, and the ad on screen
/// keeps its callback.
/// </summary>
public sealed partial class AdShowPolicies
{
    /// <summary>How long a show handed to a network counts as on its way to the screen without an open report.</summary>
    public const long ShowPendingGraceMillis = 10_000;

    /// <summary>No app-open ad for this long after an interstitial or a rewarded ad closed.</summary>
    public const long OpenAdAfterFullScreenMillis = 5_000;

    private readonly AdAppHelper _h;

    // The full-screen ad on screen (open reported, no close yet) and the show handed to a network that has not opened.
    private Occupant? _onScreen;
    private Occupant? _pending;
    private long _pendingSince;

    // The rewarded format whose show was handed to the AdMob layer last; its outcome goes to that format's callback.
    private AdFormatFacts? _rewardedShow;

    // The latest close of an interstitial or a rewarded ad, for the app-open gap.
    private long? _lastFullScreenClose;

    public AdShowPolicies(AdAppHelper helper) => _h = helper;

    /// <summary>The AdMob layer as the policies use it; a test may put a fake in its place.</summary>
    internal IAdMobShows? Network
    {
        get
        {
            if (NetworkOverride is not null) return NetworkOverride;
            var admob = _h.mAdMobAd;
            if (admob is null) return null;
            if (_shows?.AdMob != admob) _shows = new AdMobShows(admob);
            return _shows;
        }
    }

    internal IAdMobShows? NetworkOverride { get; set; }

    private AdMobShows? _shows;

    /// <summary>What is on screen or on its way there, for the log; null when no full-screen ad is.</summary>
    public string? FullScreenBusyReason() => Busy(TimeUtil.GetCurrentTimeInMills())?.Rule;

    private (string Rule, long? ClearsAtMs)? Busy(long now)
    {
        if (_onScreen is { } up) return (up.Name + " is on screen", null);
        if (_pending is { } asked && now - _pendingSince < ShowPendingGraceMillis)
            return (asked.Name + " was asked to show and has not opened yet", _pendingSince + ShowPendingGraceMillis);
        return null;
    }

    /// <summary>
    /// The rule of the policies' own that blocks a full-screen show of <paramref name="format"/> now, and when it
    /// clears (layer clock, ms; null when it waits for a close): for screens that explain why no ad would show. The
    /// cap, the interval and the readiness are the configuration's and the network's, not answered here.
    /// </summary>
    public (string Rule, long? ClearsAtMs)? FullScreenBlock(AdFormatFacts format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (ReferenceEquals(format, AdFormatFacts.Banner)) return null;
        var now = TimeUtil.GetCurrentTimeInMills();
        if (Busy(now) is { } busy) return busy;
        // A second ad straight after the first would read as one ad chained to another, so the app-open ad waits.
        if (ReferenceEquals(format, AdFormatFacts.OpenAd) && _lastFullScreenClose is { } closed
            && now - closed >= 0 && now - closed < OpenAdAfterFullScreenMillis)
            return ("a full-screen ad closed " + (now - closed) + " ms ago (an app-open ad waits " + OpenAdAfterFullScreenMillis + " ms)",
                closed + OpenAdAfterFullScreenMillis);
        return null;
    }

    // Refuses a show while another full-screen ad is up; the reason goes to the log.
    private bool RefusedBusy(string what, string placement)
    {
        var reason = FullScreenBusyReason();
        if (reason is null) return false;
        Debug.LogDebug("AdAppHelper: " + what + " \"" + placement + "\" refused: " + reason);
        return true;
    }

    private void MarkPending(Occupant who)
    {
        _pending = who;
        _pendingSince = TimeUtil.GetCurrentTimeInMills();
    }

    // ---- The full-screen lifecycle, run by the facade's hub handlers on the main thread. ----

    /// <summary>A full-screen ad opened (interstitial, rewarded video, rewarded interstitial, app-open).</summary>
    public void Opened(AdEventArgs args)
    {
        var format = AdFormatFacts.Of(args.mAdFormat);
        if (format is null || ReferenceEquals(format, AdFormatFacts.Banner)) return;
        var who = Occupant.Of(format);
        _onScreen = who;
        if (_pending == who) _pending = null;
        // The app-open ad sets none of the facade's full-screen flags and counts nothing.
        if (format.Impressions is null) return;
        _h.LogEvent(AdSdkConst.CategoryADTotalImpression, "展示数");
        _h.mFullAdShowing = true;
        _h.mLastShowFullTime = TimeUtil.GetCurrentTimeInMills();
        _h.mStatistics.CountImpression(format);
    }

    /// <summary>A full-screen ad closed (<paramref name="shown"/>) or its show was ignored by the client.</summary>
    public void Closed(AdEventArgs args, bool shown)
    {
        var format = AdFormatFacts.Of(args.mAdFormat);
        if (format is null || ReferenceEquals(format, AdFormatFacts.Banner)) return;
        var who = Occupant.Of(format);
        if (_onScreen == who) _onScreen = null;
        if (_pending == who) _pending = null;
        var now = TimeUtil.GetCurrentTimeInMills();
        if (!ReferenceEquals(format, AdFormatFacts.OpenAd)) _lastFullScreenClose = now;

        if (ReferenceEquals(format, AdFormatFacts.Full))
        {
            _h.mFullAdShowing = false;
            _h.mFullAdShowPending = false;
            _h.mLastShowFullTime = now;
            if (ReferenceEquals(args.mAdType, AdType.RecommendFull)) _h.mLastShowRecommendFullTime = now;
            Deliver(ref _h.mShowFullAdCallback, shown);
        }
        else if (ReferenceEquals(format, AdFormatFacts.OpenAd))
        {
            Deliver(ref _h.mShowOpenAdCallback, shown);
        }
        else
        {
            // Both rewarded formats end their full-screen state on close, so a closed rewarded interstitial does not
            // keep later interstitials waiting for the interval.
            _h.mFullAdShowing = false;
            _h.mFullAdShowPending = false;
            if (ReferenceEquals(format, AdFormatFacts.Video)) _h.mLastShowVideoTime = now;
            RewardedEnded(format, shown);
        }
    }

    // The slot is cleared before the call, so a callback that starts a new show keeps the callback it stores.
    private static void Deliver<T>(ref Action<T>? slot, T value)
    {
        var callback = slot;
        slot = null;
        if (callback is null) return;
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "AdAppHelper: ad callback");
        }
    }

    private static void OnMainThread(Action step)
    {
        if (!MainThreadExecutor.ExecuteInUpdate(step))
            Debug.LogWarning("AdAppHelper: an ad report arrived with no engine running and was dropped.");
    }

    // The cross-promotion layer may answer with no engine running (its own tests); the answer is then handed on now.
    private static void OnMainThreadOrNow(Action step)
    {
        if (!MainThreadExecutor.ExecuteInUpdate(step)) step();
    }

    private void Report(string category, string action, string? label) => _h.LogEvent(category, action, label ?? "");

    // Logs a readiness answer under the report's name when the report asks for that outcome.
    private void ReportReadiness(string category, bool loaded, AdReport? adReport)
    {
        if (adReport is null) return;
        if (loaded ? !adReport.reportReady : !adReport.reportNotReady) return;
        Report(category, "调用显示", adReport.reportName);
        Report(category, loaded ? "广告准备好" : "广告没有准备好", adReport.reportName);
    }

    /// <summary>Who holds the screen: one of the four full-screen formats, or the cross-promotion panel.</summary>
    private sealed class Occupant
    {
        public static readonly Occupant Interstitial = new("an interstitial");
        public static readonly Occupant Video = new("a rewarded video");
        public static readonly Occupant RewardFull = new("a rewarded interstitial");
        public static readonly Occupant OpenAd = new("an app-open ad");
        public static readonly Occupant CrossPromotion = new("a cross-promotion ad");

        private Occupant(string name) => Name = name;

        public string Name { get; }

        public static Occupant Of(AdFormatFacts format) =>
            ReferenceEquals(format, AdFormatFacts.Full) ? Interstitial
            : ReferenceEquals(format, AdFormatFacts.Video) ? Video
            : ReferenceEquals(format, AdFormatFacts.RewardFull) ? RewardFull
            : OpenAd;
    }
}
