using Platform.Services.CrashReports;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.AdMob;

/// <summary>
/// One format of the AdMob layer, seen from outside: its pool, waterfall state and request times, for the facade's
/// loops and the mediation test screen.
/// </summary>
public interface IAdChannel
{
    AdMobFormatTraits Traits { get; }

    IReadOnlyList<AdmobClazzAd>? Entries { get; }

    AdLoadState? State { get; }

    IReadOnlyDictionary<string, long>? LastRequestTimes { get; }

    /// <summary>The placement switch of the format.</summary>
    bool Enabled { get; }

    /// <summary>The format's placement block in the configuration in force.</summary>
    PlacementCtrl Ctrl { get; }

    /// <summary>Requests the client was asked to load since start-up.</summary>
    long RequestsIssued { get; }

    /// <summary>The waterfall's pacing as it is applied (bad configured values replaced).</summary>
    AdPacing Pacing { get; }

    /// <summary>Runs the format's scheduler once.</summary>
    void Schedule();
}

/// <summary>
/// The waterfall and the event steps every format shares. A format's subclass makes its pool entries, issues its
/// client's request, and adds only the steps in which it differs; everything here runs on the main thread — client
/// events arrive on the client's threads and are brought here by <see cref="AdEventBridge"/> before they touch an
/// entry or the load state.
/// </summary>
public abstract partial class AdChannel<TEntry> : IAdChannel where TEntry : AdmobClazzAd
{
    private TEntry? _current;
    private int _currentGeneration;

    protected AdChannel(AdMobAd owner, AdMobFormatTraits traits)
    {
        Owner = owner;
        Traits = traits;
    }

    protected AdMobAd Owner { get; }

    public AdMobFormatTraits Traits { get; }

    /// <summary>The pool in waterfall order; null until the first frame builds it.</summary>
    public List<TEntry>? Pool { get; set; }

    public AdLoadState? State { get; set; }

    public Dictionary<string, long>? LastRequestMap { get; set; }

    public IReadOnlyList<AdmobClazzAd>? Entries => Pool;

    public IReadOnlyDictionary<string, long>? LastRequestTimes => LastRequestMap;

    public abstract bool Enabled { get; }

    public PlacementCtrl Ctrl => CtrlOf(Helper?.mAdConfig ?? DefaultConfig);

    public long RequestsIssued { get; private set; }

    public AdPacing Pacing => AdPacing.Of(Ctrl);

    protected AdAppHelper? Helper => Owner.mAppHelper;

    protected AdStateListener? Listener => Owner.mAdStateListener;

    protected RewardListener? Rewards => Owner.mRewardListener;

    private static readonly AdConfig DefaultConfig = new();

    protected PlacementCtrl CtrlOf(AdConfig config) => Traits.Row.Ctrl(config);

    protected List<string>? IdsOf(AdConfig config, bool test) => Traits.Row.Ids(config, test);

    /// <summary>A fresh entry for the id at <paramref name="index"/> of the configured list.</summary>
    protected abstract TEntry NewEntry(string id, int index);

    /// <summary>The format's request: make the client object, subscribe the handlers, load.</summary>
    protected abstract void Request(TEntry entry);

    /// <summary>What a reload does with the client object of an idle entry that leaves the pool.</summary>
    protected abstract void ReleaseIdle(TEntry entry);

    protected static long Now() => TimeUtil.GetCurrentTimeInMills();

    protected void DebugLog(string text) => Helper?.DebugLog(text);

    protected void LogEvent(string category, string action, string label) => Helper?.LogEvent(category, action, label);

    // ---- pools ----

    /// <summary>The pool from the configuration, on the component's first frame.</summary>
    internal void Build(AdConfig config)
    {
        var pool = new List<TEntry>();
        var ids = IdsOf(config, Helper?.mUseTestId == true);
        if (ids is { Count: > 0 })
        {
            for (var i = 0; i < ids.Count; i++)
            {
                var id = ids[i] ?? "";
                pool.Add(NewEntry(id, i));
                Helper?.SetFirstLoadAdStates(id);
            }
        }
        Pool = pool;
    }

    /// <summary>Rebuilds the pool from a reloaded configuration, keeping entries that are loaded or in flight.</summary>
    internal void Reset(AdConfig config)
    {
        var keep = new List<TEntry>();
        if (Pool is not null)
        {
            foreach (var entry in Pool)
            {
                if (entry.mLoaded || entry.mRequesting)
                {
                    keep.Add(entry);
                    DebugLog(Traits.ReuseText + entry.mPosition + ", index=" + entry.mIndex + ", id=" + entry.mId);
                }
                else
                {
                    ReleaseIdle(entry);
                }
            }
        }

        var pool = new List<TEntry>();
        var ids = IdsOf(config, Helper?.mUseTestId == true);
        if (ids is { Count: > 0 })
        {
            for (var i = 0; i < ids.Count; i++)
            {
                var id = ids[i] ?? "";
                if (Traits.RegistersIdsOnReload) Helper?.SetFirstLoadAdStates(id);
                var fresh = NewEntry(id, i);
                TEntry? kept = null;
                foreach (var k in keep)
                {
                    if (string.Equals(k.mId, id, StringComparison.Ordinal) && k.mPosition == 0 && k.mIndex == i)
                    {
                        kept = k;
                        break;
                    }
                }
                pool.Add(kept ?? fresh);
            }
        }
        Pool = pool;
        RecountCache(keep, pool);
    }

    /// <summary>
    /// A loaded ad whose id the reload dropped can no longer be shown (only pool entries are shown), so it must not
    /// hold a place in the cache: left counted, it would keep a full cache blocking every request of the format for
    /// the life of the process. The count becomes the loaded entries of the new pool, plus dropped ads still on
    /// screen (their close takes them off again).
    /// </summary>
    private void RecountCache(List<TEntry> keep, List<TEntry> pool)
    {
        if (State is not { } state) return;
        var cached = 0;
        foreach (var entry in pool)
            if (entry.mLoaded && entry.HasClientObject) cached++;
        foreach (var entry in keep)
        {
            if (pool.Contains(entry) || !entry.mLoaded) continue;
            if (entry.IsOnScreen) cached++;
            else entry.mLoaded = false;
        }
        if (cached != state.mCurrentCachedCount)
            DebugLog(Traits.DisplayName + ": cache recounted after the reload, " + state.mCurrentCachedCount + " -> " + cached);
        state.mCurrentCachedCount = cached;
    }

    // ---- the scheduler ----

    /// <summary>
    /// Picks the next id of the waterfall and requests it: at most one request per call, at most one in flight per
    /// format, a pause after each pass, a cache cap, a per-id minimum interval and a limit on failed passes.
    /// </summary>
    public void Schedule()
    {
        var pool = Pool;
        var state = State;
        var helper = Helper;
        if (!Owner.mSdkInitSuccess || !Enabled || pool is null || pool.Count == 0 || state is null || helper is null
            || helper.mIsPaused)
            return;

        var ctrl = CtrlOf(helper.mAdConfig);
        var pacing = AdPacing.Of(ctrl);
        if (pacing.Corrected && !ReferenceEquals(_warnedFor, ctrl)) WarnPacing(ctrl);
        var now = Now();

        if (state.mCurrentRequestIndex >= pool.Count)
        {
            if (now - state.mLastLoopTime < pacing.LoopIntervalMillis) return;
            DebugLog(Traits.PassEndText);
            state.mCurrentRequestIndex = 0;
        }

        if (state.mRequesting)
        {
            if (now - state.mLastRequestTime < pacing.TimeOutMillis) return;
            DebugLog(Traits.TimeOutText);
            if (TimeOut(state, pool.Count)) return;
        }

        if (state.mCurrentCachedCount >= pacing.MaxCacheCount) return;
        if (Exhausted(state, pacing)) return;

        for (var i = Math.Max(0, state.mCurrentRequestIndex); i < pool.Count; i++)
        {
            var entry = pool[i];
            if (entry.mLoaded) continue;
            if (entry.mRequesting && now - entry.mLastRequestTime < pacing.TimeOutMillis) continue;
            if (string.IsNullOrEmpty(entry.mId)) continue;
            if (LastRequestMap is { } map && map.TryGetValue(entry.mId, out var last)
                && (float)Math.Abs(last - now) < (float)pacing.MinIntervalMillis)
                continue;

            if (Traits.RequestIndexText is { } line) DebugLog(line + i);
            Request(entry);
            state.mCurrentRequestIndex = i;
            if (i >= pool.Count - 1) state.mLastLoopTime = now;
            return;
        }
    }

    // The block whose broken pacing was last reported: once per configuration, not once per call.
    private PlacementCtrl? _warnedFor;

    private void WarnPacing(PlacementCtrl ctrl)
    {
        _warnedFor = ctrl;
        Platform.Core.Debug.LogWarning($"AdMobAd: {Traits.DisplayName} pacing loop={ctrl.adLoopIntervalTime} s, time-out={ctrl.adRequestTimeOut} s, "
                                       + $"min interval={ctrl.adRequestMinInterval} s is not usable; the defaults stand in for the bad values");
    }

    /// <summary>The format asks nothing more: its failed passes reached the limit (one pass more for the lenient formats).</summary>
    private bool Exhausted(AdLoadState state, AdPacing pacing) =>
        Traits.LenientRetry ? state.mRetryCount > pacing.RetryCount : state.mRetryCount >= pacing.RetryCount;

    /// <summary>
    /// The request in flight took too long: it is given up and the waterfall moves to the next id. Giving up on the
    /// last id ends the pass like a failure of it would — one retry counted, the loop interval before the next pass —
    /// so a network that never answers is paced and limited like one that always fails. True when the pass ended.
    /// </summary>
    private bool TimeOut(AdLoadState state, int poolCount)
    {
        if (_current is { } abandoned) abandoned.LastError = "TIME_OUT";
        _current = null;
        state.mRequesting = false;
        state.mCurrentRequestIndex++;
        if (state.mCurrentRequestIndex < poolCount) return false;
        state.mRetryCount++;
        DebugLog(Traits.PassFailedText);
        return true;
    }

    // ---- one request ----

    /// <summary>
    /// The bookkeeping before a request: the network check, then the request times and flags. False (nothing
    /// changed) when the network is unreachable.
    /// </summary>
    protected bool BeginRequest(TEntry entry)
    {
        if (!NativeUtil.IsNetWorkReach())
        {
            LogEvent(AdSdkConst.CategoryADNetWorkStatus, Traits.NetworkAction, "不可用");
            return false;
        }
        LogEvent(AdSdkConst.CategoryADNetWorkStatus, Traits.NetworkAction, "可用");

        var now = Now();
        var state = State!;
        entry.mAdType = null;
        if (LastRequestMap is not null) LastRequestMap[entry.mId] = now;
        entry.mRequesting = true;
        state.mRequesting = true;
        entry.mLastRequestTime = now;
        state.mLastRequestTime = now;
        entry.RequestGeneration++;
        entry.LastError = null;
        _current = entry;
        _currentGeneration = entry.RequestGeneration;
        RequestsIssued++;
        return true;
    }

    /// <summary>The reports after the client was asked to load.</summary>
    protected void Requested(TEntry entry, AdType adType)
    {
        LogEvent(AdSdkConst.CategoryADRequest, adType.ToString(), entry.mId);
        RequestedWithoutLog(entry, adType);
    }

    /// <summary>The reports after the client was asked to load, for a format that logged the request before it.</summary>
    protected void RequestedWithoutLog(TEntry entry, AdType adType)
    {
        AdTimeline.Record(AdTimeline.Request, Traits, Owner.PlacementOf(Traits.Format, forShow: false), entry.mId, null);
        Listener?.CallAdRequest(adType, entry.mId, entry.mPosition);
    }

    /// <summary>The request whose answer the waterfall waits for is this one.</summary>
    protected bool IsCurrent(TEntry entry, int generation) => ReferenceEquals(_current, entry) && _currentGeneration == generation;

    /// <summary>The answer belongs to the entry's latest client object (not one a later request replaced).</summary>
    protected static bool IsLatest(TEntry entry, int generation) => entry.RequestGeneration == generation;

    /// <summary>Puts an entry that a reload dropped back at the end of the pool when its request succeeds.</summary>
    protected void ReAppend(TEntry entry)
    {
        if (Pool is { } pool && !pool.Contains(entry)) pool.Add(entry);
    }

    /// <summary>
    /// The shared loaded step. A late answer to a request the waterfall has already given up on still makes its
    /// entry ready to show, but no longer moves the waterfall: the request now in flight keeps its place.
    /// </summary>
    protected void OnLoaded(TEntry entry, int generation, string? adapter, Func<AdType> adTypeOf)
    {
        if (!IsLatest(entry, generation))
        {
            DebugLog(Traits.DisplayName + ": answer of a replaced request ignored, id=" + entry.mId);
            return;
        }
        var current = IsCurrent(entry, generation);
        var state = State!;
        try
        {
            ReAppend(entry);
            Helper?.UploadFirstLoadAdStates(entry.mId, true);
            entry.mLoaded = true;
            entry.mRequesting = false;
            entry.mErrorCount = 0;
            entry.ServingAdapter = adapter;
            if (Traits.StampsLoadTime) entry.mLoadedTime = Now();
            if (current)
            {
                state.mRequesting = false;
                _current = null;
            }
            if (entry.HasClientObject)
            {
                var adType = adTypeOf();
                entry.mAdType = adType;
                Listener?.CallAdLoaded(adType, entry.mId, entry.mPosition);
                LogEvent(AdSdkConst.CategoryADLoaded, adType.ToString(), entry.mId);
                AdTimeline.Record(AdTimeline.Fill, Traits, Owner.PlacementOf(Traits.Format, forShow: false), entry.mId, adapter);
                AfterLoaded(entry, state);
            }
            else
            {
                if (Traits.LoadCustomError is { } custom) LogEvent(AdSdkConst.CategoryADCustomError, custom, entry.mId);
                if (current) state.mCurrentRequestIndex = 0;
            }
            if (current && Traits.LoadResetsIndex) state.mCurrentRequestIndex = 0;
            DebugLog(Traits.LoadedText);
        }
        catch (Exception e)
        {
            if (current)
            {
                state.mRequesting = false;
                if (Traits.LoadErrorResetsIndex) state.mCurrentRequestIndex = 0;
            }
            entry.mLoaded = false;
            entry.mRequesting = false;
            Report(e);
        }
    }

    /// <summary>The loaded step's last part, for an entry with a client object: the cache count by default.</summary>
    protected virtual void AfterLoaded(TEntry entry, AdLoadState state) => state.mCurrentCachedCount++;

    /// <summary>The shared failed-to-load step: the waterfall goes on with the next id, or the pass ends.</summary>
    protected void OnFailed(TEntry entry, int generation, string reason, string? adapter, Func<AdType> adTypeOf)
    {
        if (!IsLatest(entry, generation)) return;
        var current = IsCurrent(entry, generation);
        var state = State!;
        entry.mLoaded = false;
        entry.mRequesting = false;
        entry.LastError = reason;
        entry.ServingAdapter = adapter;
        try
        {
            if (Traits.ReportFirstFailure) Helper?.UploadFirstLoadAdStates(entry.mId, false);
            if (Traits.KeepsErrorMessage) ErrorMessage(entry, reason);
            if (current)
            {
                state.mRequesting = false;
                _current = null;
            }
            if (entry.HasClientObject || !Traits.ClassifiesNetwork)
            {
                var adType = adTypeOf();
                entry.mAdType = adType;
                Listener?.CallAdLoadFailed(adType, entry.mId, entry.mPosition, reason);
            }
            else if (Traits.FailCustomError is { } custom)
            {
                LogEvent(AdSdkConst.CategoryADCustomError, custom, entry.mId);
            }
            AdTimeline.Record(AdTimeline.Failure, Traits, Owner.PlacementOf(Traits.Format, forShow: false), entry.mId, adapter, reason);
            if (!current) return;

            state.mCurrentRequestIndex++;
            if (state.mCurrentRequestIndex < (Pool?.Count ?? 0))
            {
                DebugLog(Traits.FailNextWithReason ? Traits.FailNextText + reason : Traits.FailNextText);
                QueueSchedule();
            }
            else
            {
                state.mRetryCount++;
                DebugLog(Traits.PassFailedText);
            }
            AfterFailed(entry, reason);
        }
        catch (Exception e)
        {
            if (current) state.mRequesting = false;
            Report(e);
        }
    }

    /// <summary>Keeps the error text on the entry, for the formats that do.</summary>
    protected virtual void ErrorMessage(TEntry entry, string reason) { }

    /// <summary>A format's own line after a failure (the banner's).</summary>
    protected virtual void AfterFailed(TEntry entry, string reason) { }

    /// <summary>The shared opening step (the ad went on screen).</summary>
    protected void OnOpened(TEntry entry, Func<AdType> adTypeOf)
    {
        try
        {
            entry.IsOnScreen = true;
            var adType = adTypeOf();
            entry.mAdType = adType;
            Listener?.CallAdOpen(adType, entry.mId, entry.mPosition);
            LogEvent(AdSdkConst.CategoryADImpression, adType.ToString(), entry.mId);
            LogEvent(AdSdkConst.CategoryADPosition, entry.mId, Traits.ShowAction);
            LogEvent(Traits.ShowCategory, "显示_" + Owner.PlacementOf(Traits.Format, forShow: true), entry.mId);
            AdTimeline.Record(AdTimeline.Show, Traits, Owner.PlacementOf(Traits.Format, forShow: true), entry.mId, entry.ServingAdapter);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    protected void OnImpression(TEntry entry, Func<AdType> adTypeOf)
    {
        try
        {
            var adType = adTypeOf();
            entry.mAdType = adType;
            Listener?.CallAdImpression(adType, entry.mId, entry.mPosition);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>
    /// The shared closed step: one ad fewer in the cache, the waterfall back to the first id, the next request
    /// queued. The rewarded formats raise a reward cancel when the reward was not earned.
    /// </summary>
    protected void OnClosed(TEntry entry, int generation, Func<AdType> adTypeOf, Func<bool>? rewarded = null)
    {
        var state = State!;
        if (state.mCurrentCachedCount > 0) state.mCurrentCachedCount--;
        state.mCurrentRequestIndex = 0;
        var cancelled = false;
        try
        {
            DebugLog(Traits.ClosedText);
            entry.IsOnScreen = false;
            // A request the entry started while its ad was on screen keeps its own flags.
            if (IsLatest(entry, generation))
            {
                entry.mLoaded = false;
                entry.mRequesting = false;
            }
            var adType = adTypeOf();
            entry.mAdType = adType;
            Listener?.CallAdClosed(adType, entry.mId, entry.mPosition);
            AdTimeline.Record(AdTimeline.Close, Traits, Owner.PlacementOf(Traits.Format, forShow: true), entry.mId, entry.ServingAdapter);
            if (rewarded is not null && !rewarded())
            {
                cancelled = true;
                Rewards?.CallRewardCancel();
            }
            QueueSchedule();
        }
        catch (Exception e)
        {
            state.mCurrentRequestIndex = 0;
            if (IsLatest(entry, generation))
            {
                entry.mLoaded = false;
                entry.mRequesting = false;
            }
            // The rewarded video still tells the facade the reward is lost; the rewarded interstitial does not.
            if (!cancelled && rewarded is not null && Traits.CancelsRewardWhenCloseFails && !rewarded())
                Rewards?.CallRewardCancel();
            Report(e);
        }
    }

    /// <summary>The reward was earned while the entry's ad was on screen.</summary>
    protected void OnRewardEarned(TEntry entry, Action markRewarded)
    {
        try
        {
            markRewarded();
            AdTimeline.Record(AdTimeline.Reward, Traits, Owner.PlacementOf(Traits.Format, forShow: true), entry.mId, entry.ServingAdapter);
            Rewards?.CallReward();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>The shared paid step: the value line and event; revenue for the two precise kinds.</summary>
    protected void OnPaid(TEntry entry, long valueMicros, string precision, string currency, bool precise, AdType adType)
    {
        try
        {
            var typeName = adType.ToString();
            DebugLog(Traits.PaidPrefix
                     + string.Format(System.Globalization.CultureInfo.InvariantCulture, "received with ad value (in micros):{0}, ", valueMicros)
                     + string.Format(System.Globalization.CultureInfo.InvariantCulture, "precision: {0}, ", precision)
                     + string.Format(System.Globalization.CultureInfo.InvariantCulture, "currency:{0} from ad network adapter{1}", currency, typeName));
            LogEvent(Traits.PaidCategory, entry.mId,
                "value_" + valueMicros.ToString(System.Globalization.CultureInfo.InvariantCulture) + " precision_" + precision
                + " currency_" + currency + " adType_" + typeName);
            AdTimeline.RecordPaid(Traits, Owner.PlacementOf(Traits.Format, forShow: true), entry.mId, entry.ServingAdapter, valueMicros,
                precision, currency);
            if (!precise) return;
            var revenue = valueMicros / 1000.0 / 1000.0;
            Helper?.LogROAS(AdSdkConst.CategoryROASAll, revenue, currency);
            Helper?.LogROAS(Traits.RoasCategory, revenue, currency);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>The client could not put the ad on screen.</summary>
    protected void OnFailedToShow(TEntry entry, string? message)
    {
        entry.IsOnScreen = false;
        if (Traits.FailedToShowText is { } text) DebugLog(text + message);
    }

    /// <summary>Showing threw: reported as a close, so the facade's waiting caller is released.</summary>
    protected void ShowThrew(TEntry entry, Exception e)
    {
        entry.IsOnScreen = false;
        Listener?.CallAdClosed(Traits.ShowThrowsCloseType, entry.mId, entry.mPosition);
        Report(e);
    }

    /// <summary>The first entry in pool order that holds a loaded client object.</summary>
    protected TEntry? FirstLoaded()
    {
        if (Pool is not { Count: > 0 } pool) return null;
        foreach (var entry in pool)
            if (entry.HasClientObject && entry.mLoaded) return entry;
        return null;
    }

    /// <summary>Some entry holds a loaded client object.</summary>
    public bool AnyLoaded() => FirstLoaded() is not null;

    /// <summary>The scheduler again, on the main thread, at the next frame.</summary>
    protected void QueueSchedule() => AdEventBridge.Post(Owner.ScheduleAction(Traits.Format));

    /// <summary>An error inside a step goes to the crash reporter and no further.</summary>
    protected static void Report(Exception e)
    {
        try
        {
            CrashReporter.Default.LogException(e);
        }
        catch (Exception)
        {
            Platform.Core.Debug.LogWarning("AdMobAd: " + e.Message);
        }
    }
}
