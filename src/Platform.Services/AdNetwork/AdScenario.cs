namespace Platform.Services.AdNetwork;

/// <summary>
/// One run's ad network: how start-up goes, which adapters there are, whether the network is reachable, and per
/// ad-unit id (first matching rule wins) how requests are answered. The seed makes every draw replayable.
/// </summary>
public sealed record AdScenario
{
    /// <summary>The adapter class name of the client's own network.</summary>
    public const string OwnAdapterClassName = "ropeway.adnetwork.MobileAds";

    public string Name { get; init; } = "built-in";

    public string Description { get; init; } = "";

    public int Seed { get; init; } = 1;

    public LatencyRange InitLatency { get; init; } = new(50, 150);

    /// <summary>Start-up never calls back (the client hangs, as a broken device's would).</summary>
    public bool InitNeverAnswers { get; init; }

    /// <summary>The adapters started, the client's own first.</summary>
    public IReadOnlyList<ScenarioAdapter> Adapters { get; init; } =
        [new(OwnAdapterClassName, AdapterState.Ready, 40, "")];

    /// <summary>No request reaches the network: every load fails with a network error.</summary>
    public bool Offline { get; init; }

    /// <summary>Ad-unit ids (patterns) that are test units: their ads are labelled "Test ad".</summary>
    public IReadOnlyList<string> TestAdUnits { get; init; } = [];

    public IReadOnlyList<AdUnitRule> Rules { get; init; } = [new AdUnitRule()];

    /// <summary>The file the scenario was read from, or null for a built-in one.</summary>
    public string? SourcePath { get; init; }

    /// <summary>The rule for <paramref name="adUnitId"/>: the first that covers it, else a full-fill default.</summary>
    public AdUnitRule RuleFor(string adUnitId, AdUnitFormat format)
    {
        foreach (var rule in Rules)
            if (rule.Covers(adUnitId, format)) return rule;
        return DefaultRule;
    }

    public bool IsTestAdUnit(string adUnitId)
    {
        foreach (var pattern in TestAdUnits)
            if (IdPattern.IsMatch(pattern, adUnitId)) return true;
        return false;
    }

    private static readonly AdUnitRule DefaultRule = new();

    /// <summary>A scenario that fills everything quickly; the fallback when no file can be read.</summary>
    public static AdScenario BuiltIn { get; } = new();
}
