namespace Platform.Services.Analytics;

/// <summary>
/// The paid events of one format, serving adapter, placement and currency: how many impressions were paid for, what
/// they earned in micro-units, and how many of them came with each precision.
/// </summary>
public sealed record AdRevenueRow(string Format, string Adapter, string Placement, string Currency, long Impressions, long ValueMicros,
    IReadOnlyDictionary<string, long> ByPrecision)
{
    /// <summary>The revenue in whole currency units.</summary>
    public double Revenue => ValueMicros / 1_000_000.0;

    /// <summary>Revenue per thousand impressions.</summary>
    public double Ecpm => Impressions == 0 ? 0 : Revenue * 1000.0 / Impressions;

    /// <summary>Impressions whose value the network gave as precise or publisher-provided: the ones that count as revenue.</summary>
    public long Exact => ByPrecision.GetValueOrDefault("Precise") + ByPrecision.GetValueOrDefault("PublisherProvided");
}
