namespace Platform.Services.AdNetwork;

/// <summary>
/// How the simulated network answers the ad-unit ids a rule matches: fill rate, latency, errors, requests that never
/// answer, show failures, the serving adapter, what an impression earns and what it shows. Every value is checked
/// when a scenario is read, so a rule never holds a negative time or a rate outside 0..1.
/// </summary>
public sealed record AdUnitRule
{
    /// <summary>The ad-unit id, or a pattern with <c>*</c> (any run) and <c>?</c> (one character).</summary>
    public string Match { get; init; } = "*";

    /// <summary>The formats the rule covers; null covers all five.</summary>
    public IReadOnlySet<AdUnitFormat>? Formats { get; init; }

    public double FillRate { get; init; } = 1.0;

    public LatencyRange Latency { get; init; } = new(200, 800);

    /// <summary>The errors an unfilled request answers with; none means "no fill" (code 3).</summary>
    public IReadOnlyList<ScenarioError> Errors { get; init; } = [];

    /// <summary>The share of requests that never answer at all.</summary>
    public double NeverAnswerRate { get; init; }

    /// <summary>The share of shows of a loaded full-screen ad that fail.</summary>
    public double ShowFailRate { get; init; }

    /// <summary>The adapters that serve filled requests; none means the client's own adapter.</summary>
    public IReadOnlyList<ServingAdapter> Adapters { get; init; } = [];

    public MicrosRange Revenue { get; init; } = new(1_000, 5_000);

    public AdValuePrecision Precision { get; init; } = AdValuePrecision.Precise;

    public string Currency { get; init; } = "USD";

    public IReadOnlyList<AdCreative> Creatives { get; init; } = [];

    /// <summary>How long a full-screen card keeps its close button hidden.</summary>
    public int CloseDelayMs { get; init; } = 3_000;

    /// <summary>How long a rewarded video plays before it grants its reward.</summary>
    public int VideoDurationMs { get; init; } = 15_000;

    /// <summary>How long a rewarded interstitial's intro announces the reward before the video starts.</summary>
    public int IntroMs { get; init; } = 3_000;

    public string RewardType { get; init; } = "coins";

    public double RewardAmount { get; init; } = 1;

    /// <summary>A shown banner reloads itself this often; 0 never.</summary>
    public int BannerRefreshMs { get; init; }

    /// <summary>True when <paramref name="adUnitId"/> and <paramref name="format"/> fall under this rule.</summary>
    public bool Covers(string adUnitId, AdUnitFormat format) =>
        (Formats is null || Formats.Contains(format)) && IdPattern.IsMatch(Match, adUnitId);
}
