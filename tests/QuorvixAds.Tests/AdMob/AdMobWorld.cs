using Platform.Core;
using Platform.Services.AdNetwork;
using Platform.Services.Analytics;
using QuorvixAds.AdMob;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Tests.Facade;

namespace QuorvixAds.Tests.AdMob;

/// <summary>
/// A headless engine with the simulated ad client on its clock and an AdMob layer driven by hand: no facade start-up
/// and no ticks, so a test calls the schedulers exactly when it means to. Ad-unit ids name their fate in the
/// scenario: "ok-…" fills, "fail-…" answers no-fill, "never-…" never answers; all after 100 ms.
/// </summary>
public sealed class AdMobWorld : IDisposable
{
    public const int AnswerMs = 100;

    public static readonly AdScenario Scenario = new()
    {
        Name = "admob-tests",
        Seed = 7,
        InitLatency = LatencyRange.Fixed(10),
        Adapters = [new ScenarioAdapter(AdScenario.OwnAdapterClassName, AdapterState.Ready, 5, "")],
        Rules =
        [
            new AdUnitRule { Match = "fail-*", FillRate = 0, Latency = LatencyRange.Fixed(AnswerMs) },
            new AdUnitRule { Match = "never-*", NeverAnswerRate = 1, Latency = LatencyRange.Fixed(AnswerMs) },
            new AdUnitRule
            {
                Match = "med-*", Latency = LatencyRange.Fixed(AnswerMs),
                Adapters = [new ServingAdapter("com.google.ads.mediation.applovin.AppLovinMediationAdapter", 1)],
                Revenue = new MicrosRange(1_500_000, 1_500_000),
            },
            new AdUnitRule { Match = "*", Latency = LatencyRange.Fixed(AnswerMs), Revenue = new MicrosRange(1_500_000, 1_500_000) },
        ],
    };

    public AdMobWorld(Action<AdConfig>? configure = null, AdScenario? scenario = null, bool initialise = true)
    {
        World = new FacadeWorld();
        Client = new AdNetworkClient(new AdClientOptions { Clock = World.Host.Clock, Scenario = scenario ?? Scenario, CallbackThreads = 2 });
        Client.AttachTo(World.Host.Engine);
        MobileAds.Client = Client;

        Helper = AdAppHelper.Get();
        Helper.mAdConfig = MakeConfig(configure);
        Helper.mAdStateListener = Listener;
        Helper.mRewardListener = Rewards;
        Listener.OnAdRequest += (_, e) => Reports.Add("request " + e.mAdType + " " + e.mId);
        Listener.OnAdLoaded += (_, e) => Reports.Add("loaded " + e.mAdType + " " + e.mId);
        Listener.OnAdLoadFailed += (_, e) => Reports.Add("failed " + e.mAdType + " " + e.mId + " " + e.mErrorReason);
        Listener.OnAdOpen += (_, e) => Reports.Add("open " + e.mAdType + " " + e.mId);
        Listener.OnAdClosed += (_, e) => Reports.Add("closed " + e.mAdType + " " + e.mId);
        Listener.OnAdImpression += (_, e) => Reports.Add("impression " + e.mAdType + " " + e.mId);
        Listener.OnAdIngore += (_, e) => Reports.Add("ignored " + e.mAdType + " " + e.mId);
        Rewards.OnReward += (_, _) => Reports.Add("reward");
        Rewards.OnRewardCancel += (_, _) => Reports.Add("reward cancel");
        Listener.OnAdRequest += (_, _) => ThreadsSeen.Add(Environment.CurrentManagedThreadId);
        Listener.OnAdLoaded += (_, _) => ThreadsSeen.Add(Environment.CurrentManagedThreadId);
        Listener.OnAdLoadFailed += (_, _) => ThreadsSeen.Add(Environment.CurrentManagedThreadId);

        Ad = AdMobAd.Get();
        Ad.SetAllPlacementEnable(Helper.mAdConfig);
        Ad.mAdStateListener = Listener;
        Ad.mRewardListener = Rewards;
        MainThreadId = Environment.CurrentManagedThreadId;
        World.Host.Step(); // the first frame: pools, request configuration, the client's start-up
        if (initialise) Assert.True(World.Host.StepUntil(() => Ad.mSdkInitSuccess, 600), "the client never started");
    }

    public FacadeWorld World { get; }

    public AdNetworkClient Client { get; }

    public AdAppHelper Helper { get; }

    public AdMobAd Ad { get; }

    public AdStateListener Listener { get; } = new();

    public RewardListener Rewards { get; } = new();

    /// <summary>Every hub report, oldest first, as "kind TYPE id [reason]".</summary>
    public List<string> Reports { get; } = new();

    public HashSet<int> ThreadsSeen { get; } = new();

    public int MainThreadId { get; }

    public long Now => QuorvixAds.Utils.TimeUtil.GetCurrentTimeInMills();

    /// <summary>A configuration whose five placements are all served, with the pacing defaults unless changed.</summary>
    public static AdConfig MakeConfig(Action<AdConfig>? configure)
    {
        var config = new AdConfig();
        foreach (var row in AdFormatFacts.All)
        {
            var ctrl = row.Ctrl(config);
            ctrl.exe = 1;
            ctrl.admob = 100;
        }
        configure?.Invoke(config);
        config.ParseIds();
        return config;
    }

    /// <summary>Sets the live id list of <paramref name="row"/> ("a;b;c" becomes three ids).</summary>
    public static void Ids(AdConfig config, AdFormatFacts row, string ids) =>
        row.SetIdBlock(config, false, new BaseAdIds { pos1 = ids + ",main" });

    public IAdChannel Channel(AdFormatFacts row) => Ad.Channel(row.Format);

    /// <summary>Runs the scheduler of <paramref name="row"/> as the facade's load step would.</summary>
    public void Schedule(AdFormatFacts row)
    {
        if (ReferenceEquals(row, AdFormatFacts.Banner)) Ad.LoadNewBanner();
        else if (ReferenceEquals(row, AdFormatFacts.Full)) Ad.LoadNewFullAd();
        else if (ReferenceEquals(row, AdFormatFacts.Video)) Ad.LoadNewRewardVideo();
        else if (ReferenceEquals(row, AdFormatFacts.OpenAd)) Ad.LoadNewOpen();
        else Ad.LoadNewRewardFull();
    }

    /// <summary>
    /// Steps frames for <paramref name="seconds"/> of virtual time, calling the scheduler of <paramref name="row"/>
    /// (or all five) once a second like the facade's auto-load tick.
    /// </summary>
    public void Run(double seconds, AdFormatFacts? row = null, double tickSeconds = 1.0)
    {
        var host = World.Host;
        var end = host.Clock.Seconds + seconds;
        var nextTick = host.Clock.Seconds;
        while (host.Clock.Seconds < end - 1e-9)
        {
            if (host.Clock.Seconds >= nextTick - 1e-9)
            {
                if (row is null) foreach (var r in AdFormatFacts.All) Schedule(r);
                else Schedule(row);
                nextTick += tickSeconds;
            }
            host.Step();
        }
    }

    /// <summary>Frames without moving the clock, so queued steps and due answers are all delivered.</summary>
    public void Settle(int frames = 3)
    {
        var frameSeconds = World.Host.FrameSeconds;
        World.Host.FrameSeconds = 0;
        try
        {
            World.Host.Step(frames);
        }
        finally
        {
            World.Host.FrameSeconds = frameSeconds;
        }
    }

    /// <summary>Moves the clock by exactly <paramref name="millis"/> without running a frame.</summary>
    public void Advance(long millis) => World.Host.Clock.Advance(millis / 1000.0);

    /// <summary>The timeline events of the analytics store, "name|param=value|…", oldest first.</summary>
    public string[] Timeline()
    {
        AnalyticsClient.Default.Flush();
        return AnalyticsReader.ForDataFolder(World.DataPath).Events()
            .Where(e => e.Name.StartsWith("ad_", StringComparison.Ordinal))
            .Select(e => string.Join("|", new[] { e.Name }.Concat(e.Parameters.Select(p => p.Name + "=" + p.ValueText))))
            .ToArray();
    }

    public void Dispose()
    {
        MobileAds.Reset();
        World.Dispose();
    }
}
