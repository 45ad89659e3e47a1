using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.AdMob;

/// <summary>
/// The advertising layer's only link to the AdMob ad network client: the client's start-up with its retry guard,
/// the global request configuration, the placement switches, and per format a pool of ad-unit entries walked as a
/// waterfall (<see cref="AdChannel{TEntry}"/>), loaded, shown and reported. The facade creates it, hands it the two
/// hubs and drives it; its pools, load states and request-time maps are built on its first frame.
/// <para>
/// Every client event is brought onto the main thread before it changes anything (<see cref="AdEventBridge"/>), so
/// the schedulers, the handlers and the facade's queries all see one consistent state.
/// </para>
/// </summary>
public partial class AdMobAd : SingletonMonoDontDestroy<AdMobAd>
{
    /// <summary>Least time between two start-up attempts of the client, ms.</summary>
    public const long InitRetryMillis = 30000;

    private readonly BannerAdChannel _banner;
    private readonly FullAdChannel _full;
    private readonly VideoAdChannel _video;
    private readonly OpenAdChannel _open;
    private readonly RewardFullAdChannel _rewardFull;
    private readonly IAdChannel[] _channels;
    private readonly Action _scheduleBanner, _scheduleFull, _scheduleVideo, _scheduleOpen, _scheduleRewardFull;
    private readonly List<KeyValuePair<string, AdapterStatus>> _adapterStatuses = new();

    public AdMobAd()
    {
        _banner = new BannerAdChannel(this);
        _full = new FullAdChannel(this);
        _video = new VideoAdChannel(this);
        _open = new OpenAdChannel(this);
        _rewardFull = new RewardFullAdChannel(this);
        _channels = [_banner, _full, _video, _open, _rewardFull];
        _scheduleBanner = LoadNewBanner;
        _scheduleFull = LoadNewFullAd;
        _scheduleVideo = LoadNewRewardVideo;
        _scheduleOpen = LoadNewOpen;
        _scheduleRewardFull = LoadNewRewardFull;
    }

    /// <summary>The client reported its own adapter ready; while false no scheduler requests anything.</summary>
    public bool mSdkInitSuccess { get; set; }

    /// <summary>The facade, taken on the first frame.</summary>
    public AdAppHelper? mAppHelper;

    public AdLoadState? mFullAdLoadState { get => _full.State; set => _full.State = value; }
    public AdLoadState? mVideoAdLoadState { get => _video.State; set => _video.State = value; }
    public AdLoadState? mBannerLoadState { get => _banner.State; set => _banner.State = value; }
    public AdLoadState? mOpenAdLoadState { get => _open.State; set => _open.State = value; }
    public AdLoadState? mRewardFullLoadState { get => _rewardFull.State; set => _rewardFull.State = value; }

    public List<AdmobBannerClazzAd>? mBannerIds { get => _banner.Pool; set => _banner.Pool = value; }
    public List<AdmobFullClazzAd>? mFullIds { get => _full.Pool; set => _full.Pool = value; }
    public List<AdmobVideoClazzAd>? mVideoIds { get => _video.Pool; set => _video.Pool = value; }
    public List<AdmobOpenClazzAd>? mOpenIds { get => _open.Pool; set => _open.Pool = value; }
    public List<AdmobRewardFullClazzAd>? mRewardFullIds { get => _rewardFull.Pool; set => _rewardFull.Pool = value; }

    public bool mEnableBanner;
    public bool mEnableFull;
    public bool mEnableVideo;
    public bool mEnableOpenAd;
    public bool mEnableRewardFull;

    public Dictionary<string, long>? mFullIdLastRequestTimeMap { get => _full.LastRequestMap; set => _full.LastRequestMap = value; }
    public Dictionary<string, long>? mBannerLastRequestTimeMap { get => _banner.LastRequestMap; set => _banner.LastRequestMap = value; }
    public Dictionary<string, long>? mVideoLastRequestTimeMap { get => _video.LastRequestMap; set => _video.LastRequestMap = value; }
    public Dictionary<string, long>? mOpenLastRequestTimeMap { get => _open.LastRequestMap; set => _open.LastRequestMap = value; }
    public Dictionary<string, long>? mRewardFullLastRequestTimeMap { get => _rewardFull.LastRequestMap; set => _rewardFull.LastRequestMap = value; }

    /// <summary>Placement name of the last interstitial show (used in the show analytics).</summary>
    public string mFullAdName = "";
    public string mVideoAdName = "";
    public string mOpenAdName = "";
    public string mRewardFullAdName = "";

    /// <summary>Lifecycle hub, set by the facade; every ad report goes through it.</summary>
    public AdStateListener? mAdStateListener;

    /// <summary>Reward outcome hub, set by the facade.</summary>
    public RewardListener? mRewardListener;

    /// <summary>Time of the last start-up attempt of the client (layer clock, ms).</summary>
    public long mLastInitTime;

    /// <summary>The first-frame set-up has finished.</summary>
    public bool mMonoInitSuccess;

    /// <summary>The operations asked of this layer, oldest first, by name (with the placement name for shows).</summary>
    internal readonly CallLog mCalls = new();

    /// <summary>How many times the operation named <paramref name="name"/> was asked.</summary>
    internal int CallCount(string name) => mCalls.CallCount(name);

    /// <summary>The five formats in pool-building order: banner, interstitial, rewarded video, app-open, rewarded interstitial.</summary>
    public IReadOnlyList<IAdChannel> Channels => _channels;

    /// <summary>The channel of <paramref name="format"/>.</summary>
    public IAdChannel Channel(AdFormat format) =>
        ReferenceEquals(format, AdFormat.Banner) ? _banner
        : ReferenceEquals(format, AdFormat.Full) ? _full
        : ReferenceEquals(format, AdFormat.Video) ? _video
        : ReferenceEquals(format, AdFormat.OpenAd) ? _open
        : ReferenceEquals(format, AdFormat.RewardFull) ? _rewardFull
        : throw new ArgumentOutOfRangeException(nameof(format), format, "not an AdMob format");

    /// <summary>The adapters of the client's last start-up report, in its order.</summary>
    public IReadOnlyList<KeyValuePair<string, AdapterStatus>> AdapterStatuses => _adapterStatuses;

    // ---- first frame ----

    protected override void Start()
    {
        mAppHelper = AdAppHelper.Get();
        foreach (var channel in _channels) CreateState(channel);

        var config = mAppHelper.mAdConfig;
        _banner.Build(config);
        _full.Build(config);
        _video.Build(config);
        _open.Build(config);
        _rewardFull.Build(config);

        if (mSdkInitSuccess) return;
        SetAdAttributes(config);
        mMonoInitSuccess = true;
        InitSdk();
    }

    private static void CreateState(IAdChannel channel)
    {
        switch (channel)
        {
            case AdChannel<AdmobBannerClazzAd> c: Fresh(c); break;
            case AdChannel<AdmobFullClazzAd> c: Fresh(c); break;
            case AdChannel<AdmobVideoClazzAd> c: Fresh(c); break;
            case AdChannel<AdmobOpenClazzAd> c: Fresh(c); break;
            case AdChannel<AdmobRewardFullClazzAd> c: Fresh(c); break;
        }

        static void Fresh<T>(AdChannel<T> c) where T : AdmobClazzAd
        {
            c.State = new AdLoadState();
            c.LastRequestMap = new Dictionary<string, long>(StringComparer.Ordinal);
        }
    }

    /// <summary>The global request configuration: test devices, the child-directed tag, the adapters' test settings.</summary>
    private void SetAdAttributes(AdConfig adConfig)
    {
        var builder = new RequestConfiguration.Builder();
        var devices = AdAppHelper.mTestDevice;
        if (devices is { Count: > 0 } && devices.TryGetValue(AdNetwork.Admob, out var admobDevices) && admobDevices is { Count: > 0 })
            builder.SetTestDeviceIds(admobDevices);
        if (adConfig.mAdCtrl.adForChildrenEnable == 1)
        {
            builder.SetTagForChildDirectedTreatment(TagForChildDirectedTreatment.True);
            builder.SetMaxAdContentRating(MaxAdContentRating.G);
        }
        MobileAds.SetRequestConfiguration(builder.Build());

        if (devices is { Count: > 0 } && devices.TryGetValue(AdNetwork.Facebook, out var facebookDevices) && facebookDevices is { Count: > 0 })
            foreach (var id in facebookDevices)
                MobileAds.Client.Mediation.AddAudienceNetworkTestDevice(id);
        if (mAppHelper?.mUseTestId == true) MobileAds.Client.Mediation.SetAdColonyTestMode(true);
    }

    // ---- the client's start-up ----

    /// <summary>
    /// Starts the ad network client: only after the first frame, only until it reported ready, and at most once per
    /// 30 s (a clock that went backwards counts like one that went forwards).
    /// </summary>
    public void InitSdk()
    {
        mCalls.Add(nameof(InitSdk));
        if (!mMonoInitSuccess || mSdkInitSuccess) return;
        var now = TimeUtil.GetCurrentTimeInMills();
        if (Math.Abs(now - mLastInitTime) < InitRetryMillis) return;
        mLastInitTime = now;

        MobileAds.SetAppPauseWhileFullScreen(true);
        mAppHelper?.LogEvent(AdSdkConst.CategoryADNetWorkStatus, "初始化SDK", NativeUtil.IsNetWorkReach() ? "可用" : "不可用");
        MobileAds.Initialize(status => AdEventBridge.Post(() => OnInitializationComplete(status)));
    }

    /// <summary>
    /// The client's start-up report: every adapter is reported; only the client's own adapter (the last matching
    /// entry when there are several) decides whether the layer may load.
    /// </summary>
    internal void OnInitializationComplete(InitializationStatus status)
    {
        _adapterStatuses.Clear();
        foreach (var (className, adapter) in status.GetAdapterStatusMap())
        {
            _adapterStatuses.Add(new KeyValuePair<string, AdapterStatus>(className, adapter));
            var dot = className.LastIndexOf('.');
            var shortName = dot >= 0 ? className[(dot + 1)..] : className;
            if (shortName.Length == 0) shortName = className;
            var label = shortName + "_" + adapter.Latency + "_" + (adapter.Description ?? "");
            var own = className.Contains("MobileAds", StringComparison.Ordinal) || className.Contains("ExampleClass", StringComparison.Ordinal);
            switch (adapter.InitializationState)
            {
                case AdapterState.NotReady:
                    mAppHelper?.DebugLog("Adapter: " + className + " not ready.");
                    if (own) mSdkInitSuccess = false;
                    mAppHelper?.LogEvent(AdSdkConst.CategoryADInitStatus, "NotReady", label);
                    break;
                case AdapterState.Ready:
                    mAppHelper?.DebugLog("Adapter: " + className + " is initialized.");
                    if (own) mSdkInitSuccess = true;
                    mAppHelper?.LogEvent(AdSdkConst.CategoryADInitStatus, "Ready", label);
                    break;
            }
        }
    }

    // ---- configuration ----

    /// <summary>Each placement is on exactly when its block is active (exe 1) with a positive AdMob weight.</summary>
    public void SetAllPlacementEnable(AdConfig adConfig)
    {
        ArgumentNullException.ThrowIfNull(adConfig);
        mEnableBanner = adConfig.mBannerCtrl.IsServed;
        mEnableFull = adConfig.mNgsCtrl.IsServed;
        mEnableVideo = adConfig.mVideoCtrl.IsServed;
        mEnableOpenAd = adConfig.mOpenAdsCtrl.IsServed;
        mEnableRewardFull = adConfig.mRewardFullCtrl.IsServed;
    }

    /// <summary>
    /// Rebuilds the five pools from a reloaded configuration, keeping the entries that are loaded or in flight. The
    /// load states and request-time maps stay, except that each cache count is set to the loaded ads the new pool
    /// still holds.
    /// </summary>
    public void ResetId(AdConfig adConfig)
    {
        ArgumentNullException.ThrowIfNull(adConfig);
        mCalls.Add(nameof(ResetId));
        _full.Reset(adConfig);
        _video.Reset(adConfig);
        _banner.Reset(adConfig);
        _open.Reset(adConfig);
        _rewardFull.Reset(adConfig);
    }

    // ---- the schedulers ----

    public void LoadNewBanner()
    {
        mCalls.Add(nameof(LoadNewBanner));
        _banner.Schedule();
    }

    public void LoadNewFullAd()
    {
        mCalls.Add(nameof(LoadNewFullAd));
        _full.Schedule();
    }

    public void LoadNewRewardVideo()
    {
        mCalls.Add(nameof(LoadNewRewardVideo));
        _video.Schedule();
    }

    public void LoadNewOpen()
    {
        mCalls.Add(nameof(LoadNewOpen));
        _open.Schedule();
    }

    public void LoadNewRewardFull()
    {
        mCalls.Add(nameof(LoadNewRewardFull));
        _rewardFull.Schedule();
    }

    /// <summary>The format's scheduler as one cached delegate, for queueing without allocating.</summary>
    internal Action ScheduleAction(AdFormat format) =>
        ReferenceEquals(format, AdFormat.Banner) ? _scheduleBanner
        : ReferenceEquals(format, AdFormat.Full) ? _scheduleFull
        : ReferenceEquals(format, AdFormat.Video) ? _scheduleVideo
        : ReferenceEquals(format, AdFormat.OpenAd) ? _scheduleOpen
        : _scheduleRewardFull;

    /// <summary>
    /// The placement an ad event is reported under: for show-side events the name the game gave the last show of the
    /// format, for load-side events the position name of the format's configured id list.
    /// </summary>
    internal string PlacementOf(AdFormat format, bool forShow)
    {
        if (forShow)
        {
            if (ReferenceEquals(format, AdFormat.Full)) return mFullAdName;
            if (ReferenceEquals(format, AdFormat.Video)) return mVideoAdName;
            if (ReferenceEquals(format, AdFormat.OpenAd)) return mOpenAdName;
            if (ReferenceEquals(format, AdFormat.RewardFull)) return mRewardFullAdName;
        }
        var config = mAppHelper?.mAdConfig;
        if (config is null || AdFormatFacts.Of(format) is not { } row) return "";
        var ids = row.IdBlock(config, mAppHelper!.mUseTestId);
        return ids?.idPosition?.name ?? "";
    }
}
