/*
 * Builds a read-only picture of the ad layer for display: adapters, then each format's pool, next
 * request and show verdict. Capture reads the clock once and passes that time down, so the times
 * and verdicts of one report agree with each other. For each channel, Format labels the entries,
 * NextOf replays the scheduler's checks without acting, and ShowOf uses that answer to say when an
 * empty cache may fill. In both NextOf and ShowOf the first rule that matches is the one reported,
 * so the order of the checks decides what the screen says.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.AdMob.Mediation;

/// <summary>What one pool entry is doing.</summary>
public enum EntryState
{
    Idle,
    Requesting,
    Loaded,
    Showing,
}

/// <summary>One ad-unit id of a waterfall as the mediation test screen shows it.</summary>
public sealed record EntryReport(int Index, string Id, EntryState State, string? LastError, long LastRequestTime, string Adapter);

/// <summary>When the scheduler will next ask the network for the format, and why not sooner.</summary>
/// <param name="AtMs">Layer-clock time of the next request; null when it waits on an event (a close, the client).</param>
public sealed record NextRequest(long? AtMs, string Reason);

/// <summary>Whether an ad of the format could be shown now; if not, the rule that blocks it and when that clears.</summary>
/// <param name="ClearsAtMs">Layer-clock time at which the rule stops blocking; null when it waits on an event.</param>
public sealed record ShowVerdict(bool Allowed, string? Rule, long? ClearsAtMs, string? ClearsWhen);

/// <summary>One format: its switch, waterfall state, pool and show verdict.</summary>
public sealed record FormatReport(
    AdFormatFacts Row,
    string Name,
    bool Enabled,
    int Index,
    int PoolSize,
    int Cached,
    int CacheCap,
    long Retries,
    long RetryLimit,
    bool Requesting,
    long RequestsIssued,
    NextRequest Next,
    ShowVerdict Show,
    AdPacing Pacing,
    IReadOnlyList<EntryReport> Entries);

/// <summary>An adapter of the client's start-up report.</summary>
public sealed record AdapterLine(string Name, string State, int LatencyMs, string Description);

/// <summary>
/// A snapshot of the AdMob layer for the mediation test screen and its text form: the client's start-up, and per
/// format its pool, load state, next request and whether a show would be allowed now. Reading it changes nothing
/// (no analytics, no requests).
/// </summary>
public sealed record MediationReport(long NowMs, bool ClientStarted, string? Scenario, IReadOnlyList<AdapterLine> Adapters,
    IReadOnlyList<FormatReport> Formats)
{
    private const long DayMillis = 24L * 3600 * 1000;

    /// <summary>The layer's state now.</summary>
    public static MediationReport Capture(AdMobAd ad, AdAppHelper? helper)
    {
        ArgumentNullException.ThrowIfNull(ad);
        var now = TimeUtil.GetCurrentTimeInMills();
        var adapters = ad.AdapterStatuses
            .Select(a => new AdapterLine(AdTimeline.AdapterName(a.Key), a.Value.InitializationState.ToString(), a.Value.Latency,
                a.Value.Description ?? ""))
            .ToList();
        var formats = ad.Channels.Select(c => Format(ad, helper, c, now)).ToList();
        string? scenario = null;
        // Stays null when no client is set, so the client is not touched before the check.
        if (MobileAds.HasClient) scenario = MobileAds.Client.Scenario.Name + ", seed " + MobileAds.Client.Seed;
        return new MediationReport(now, ad.mSdkInitSuccess, scenario, adapters, formats);
    }

    private static FormatReport Format(AdMobAd ad, AdAppHelper? helper, IAdChannel channel, long now)
    {
        // A channel without state or entries is reported with a fresh state and an empty pool
        // instead of failing.
        var state = channel.State ?? new AdLoadState();
        var pacing = channel.Pacing;
        var pool = channel.Entries ?? [];
        // The banner on screen is a clone, not the pool's own record, so it is matched below by id
        // and index; comparing references would miss it. The index also tells apart two entries
        // configured with the same id.
        var bannerOnScreen = helper?.mBannerContainer?.mIsShowing == true ? helper.mBannerContainer.mClazzAd : null;
        var entries = new List<EntryReport>(pool.Count);
        for (var i = 0; i < pool.Count; i++)
        {
            var e = pool[i];
            var showing = e.IsOnScreen
                          || (bannerOnScreen is not null && e is AdmobBannerClazzAd && e.mId == bannerOnScreen.mId && e.mIndex == bannerOnScreen.mIndex);
            // Order matters: an interstitial stays loaded while it is on screen, so showing is
            // tested before loaded. The loaded flag counts only together with a client object.
            var entryState = showing ? EntryState.Showing
                : e.mLoaded && e.HasClientObject ? EntryState.Loaded
                : e.mRequesting ? EntryState.Requesting
                : EntryState.Idle;
            entries.Add(new EntryReport(i, e.mId, entryState, e.LastError, e.mLastRequestTime, AdTimeline.AdapterName(e.ServingAdapter)));
        }
        // The retry count at which requests stop, matching the test in NextOf: with RetryCount 3 a
        // strict format stops at 3, a lenient one at 4.
        var retryLimit = pacing.RetryCount + (channel.Traits.LenientRetry ? 1 : 0);
        var next = NextOf(ad, helper, channel, state, pacing, now);
        return new FormatReport(channel.Traits.Row, channel.Traits.DisplayName, channel.Enabled, state.mCurrentRequestIndex, pool.Count,
            state.mCurrentCachedCount, pacing.MaxCacheCount, state.mRetryCount, retryLimit, state.mRequesting, channel.RequestsIssued,
            next, ShowOf(ad, helper, channel, next, now), pacing, entries);
    }

    // The scheduler's own steps, read without acting.
    private static NextRequest NextOf(AdMobAd ad, AdAppHelper? helper, IAdChannel channel, AdLoadState state, AdPacing pacing, long now)
    {
        // Conditions that hold back the whole format come first, then the waterfall position, then
        // the single ids. A null time means that no clock time can be given, only an event to wait
        // for.
        var pool = channel.Entries;
        if (!ad.mSdkInitSuccess) return new NextRequest(null, "waits for the client to start");
        if (!channel.Enabled) return new NextRequest(null, "placement switched off");
        if (pool is null || pool.Count == 0) return new NextRequest(null, "no ad-unit ids configured");
        if (helper is not null)
        {
            if (helper.mIsPaused) return new NextRequest(null, "app in the background");
            if (SilentUntil(helper) is { } silentEnd) return new NextRequest(silentEnd, "silent period");
            // The delay is configured in seconds and the clock runs in milliseconds: a delay of 5
            // ends 5000 ms after mEnterTime.
            var delayEnd = helper.mEnterTime + helper.mAdConfig.mAdCtrl.adLoadDelay * 1000L;
            if (now < delayEnd) return new NextRequest(delayEnd, "load delay after start-up");
        }

        var index = state.mCurrentRequestIndex;
        var at = now;
        var reason = "next load tick";
        // Past the end of the list the waterfall starts again at 0, but not before the loop
        // interval is over; "at" then moves to that end, and the per-id checks below are made for
        // that moment instead of now.
        if (index >= pool.Count)
        {
            var loopEnd = state.mLastLoopTime + pacing.LoopIntervalMillis;
            if (now < loopEnd)
            {
                at = loopEnd;
                reason = "loop interval";
            }
            index = 0;
        }
        if (state.mRequesting)
        {
            var timeOut = state.mLastRequestTime + pacing.TimeOutMillis;
            if (now < timeOut) return new NextRequest(timeOut, "request in flight: its answer or time-out");
            // The request in flight has outlived its time-out, so the search moves on to the id
            // after it.
            index++;
        }
        if (state.mCurrentCachedCount >= pacing.MaxCacheCount) return new NextRequest(null, "cache full until a close");
        var exhausted = channel.Traits.LenientRetry ? state.mRetryCount > pacing.RetryCount : state.mRetryCount >= pacing.RetryCount;
        if (exhausted) return new NextRequest(null, "retry limit reached: no more requests");
        for (var i = Math.Max(0, index); i < pool.Count; i++)
        {
            var e = pool[i];
            if (e.mLoaded || string.IsNullOrEmpty(e.mId)) continue;
            // Measured at the planned time: with a time-out of 60 s, a request sent 40 s ago no
            // longer blocks its entry if the loop restarts in 30 s.
            if (e.mRequesting && at - e.mLastRequestTime < pacing.TimeOutMillis) continue;
            // The interval is kept per id, so entries sharing an id share it. The first candidate
            // decides, even if a later id could be asked sooner: last request at 4000 and interval
            // 10000 give 14000.
            if (channel.LastRequestTimes is { } map && map.TryGetValue(e.mId, out var last) && at - last < pacing.MinIntervalMillis)
                return new NextRequest(last + pacing.MinIntervalMillis, "minimum interval of " + e.mId);
            return new NextRequest(at, reason + " (#" + i + ")");
        }
        return new NextRequest(null, "no id to ask from #" + index + " until a close");
    }

    /// <summary>
    /// End of the silent period, or null when none is running. It counts seconds from
    /// mFirstEnterTime, whereas the load delay counts from mEnterTime.
    /// </summary>
    private static long? SilentUntil(AdAppHelper helper)
    {
        if (!helper.IsAdSilent()) return null;
        return helper.mFirstEnterTime + helper.mAdConfig.mAdCtrl.adSilent * 1000L;
    }

    private static ShowVerdict ShowOf(AdMobAd ad, AdAppHelper? helper, IAdChannel channel, NextRequest next, long now)
    {
        var format = channel.Traits.Format;
        if (!channel.Enabled) return Blocked("placement switched off", null, "when the configuration turns it on");
        if (helper is not null)
        {
            if (SilentUntil(helper) is { } silentEnd) return Blocked("silent period", silentEnd, null);
            var fullScreen = !ReferenceEquals(format, AdFormat.Banner);
            // A full-screen show that is only pending blocks as well; banners are exempt from this
            // rule.
            if (fullScreen && (helper.mFullAdShowing || helper.mFullAdShowPending))
                return Blocked("another full-screen ad is up", null, "when it closes");
            if (ReferenceEquals(format, AdFormat.Full) && helper.mAdConfig.mAdCountCtl is { exe: 1 } count)
            {
                // Rounds up to the next whole multiple of a day on the layer clock: 90,000,000
                // lies in day 1, so the cap clears at 172,800,000. The cap is tested before the
                // interval, so it is the one named when both apply.
                if (count.lastFullShowCount >= count.fullAdCount)
                    return Blocked("daily cap (" + count.lastFullShowCount + "/" + count.fullAdCount + ")", (now / DayMillis + 1) * DayMillis, null);
                var intervalEnd = helper.mLastShowFullTime + count.fullAdInterval;
                if (now < intervalEnd) return Blocked("interval between full-screen ads", intervalEnd, null);
            }
        }
        // For the formats not listed here, a client that has not started is no rule of its own;
        // they go straight to the cache check.
        var needsClient = ReferenceEquals(format, AdFormat.Video) || ReferenceEquals(format, AdFormat.Banner)
                          || ReferenceEquals(format, AdFormat.RewardFull);
        if (needsClient && !ad.mSdkInitSuccess) return Blocked("client not started", null, "when the client reports ready");
        var loaded = channel.Entries?.Any(e => e.mLoaded && e.HasClientObject) == true;
        // The time given is that of the next request, not of a finished load, so the cache can
        // still be empty when it comes.
        if (!loaded)
            return Blocked("cache empty", next.AtMs, next.AtMs is null ? "when an ad loads" : "with the next request");
        return new ShowVerdict(true, null, null, null);
    }

    /// <summary>
    /// Callers pass a time when the clock lifts the rule and a text when an event does; an empty
    /// cache with a known next request carries both.
    /// </summary>
    private static ShowVerdict Blocked(string rule, long? at, string? when) => new(false, rule, at, when);
}
