/*
 * Builds the revenue summary from the analytics store in two stages. SQL first counts and sums
 * paid events per format, adapter, placement, currency and precision; Query then folds the
 * precisions of each group into one AdRevenueRow with a count per precision. Amounts stay in whole
 * micros throughout, so adding them loses nothing to rounding.
 */
using Microsoft.Data.Sqlite;

namespace Platform.Services.Analytics;

/// <summary>
/// Sums the ad layer's paid events ("ad_paid": format, placement, ad-unit id, adapter, value in micros, precision,
/// currency) by format, serving adapter, placement and currency. A paid event missing a field counts under "?"; one
/// without a whole, non-negative value counts as an impression worth nothing, so a damaged row never breaks the sum.
/// </summary>
public static class AdRevenueReport
{
    /// <summary>
    /// Stored rows are matched by these exact names. After a change, events logged under an old
    /// event name drop out of the report, and those with an old parameter name fall under "?" or,
    /// for the value, count as zero.
    /// </summary>
    public const string PaidEvent = "ad_paid";
    public const string FormatParameter = "ad_format";
    public const string PlacementParameter = "placement";
    public const string AdapterParameter = "adapter";
    public const string ValueParameter = "value_micros";
    public const string PrecisionParameter = "precision";

    /// <summary>The groups, largest revenue first (then by format, adapter, placement).</summary>
    public static IReadOnlyList<AdRevenueRow> Compute(AnalyticsReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return StoreConnections.Read(reader.DatabasePath, "event_params", Query, Array.Empty<AdRevenueRow>());
    }

    private static IReadOnlyList<AdRevenueRow> Query(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        // Left joins keep an event that lacks a parameter. Each join expects at most one row per
        // event and name, since a second would count the event twice; AnalyticsClient ensures this
        // by letting a repeated name replace the earlier value.
        cmd.CommandText = """
            SELECT COALESCE(f.value_text, '?'), COALESCE(a.value_text, '?'), COALESCE(pl.value_text, '?'),
                   COALESCE(cu.value_text, '?'), COALESCE(pr.value_text, '?'),
                   COUNT(*), SUM(CASE WHEN v.type = 'integer' AND v.value_integer > 0 THEN v.value_integer ELSE 0 END)
            FROM events e
            LEFT JOIN event_params f ON f.event_id = e.id AND f.name = $format
            LEFT JOIN event_params a ON a.event_id = e.id AND a.name = $adapter
            LEFT JOIN event_params pl ON pl.event_id = e.id AND pl.name = $placement
            LEFT JOIN event_params cu ON cu.event_id = e.id AND cu.name = $currency
            LEFT JOIN event_params pr ON pr.event_id = e.id AND pr.name = $precision
            LEFT JOIN event_params v ON v.event_id = e.id AND v.name = $value
            WHERE e.name = $paid
            GROUP BY 1, 2, 3, 4, 5
            """;
        cmd.Parameters.AddWithValue("$paid", PaidEvent);
        cmd.Parameters.AddWithValue("$format", FormatParameter);
        cmd.Parameters.AddWithValue("$adapter", AdapterParameter);
        cmd.Parameters.AddWithValue("$placement", PlacementParameter);
        cmd.Parameters.AddWithValue("$currency", AnalyticsClient.ParameterCurrency);
        cmd.Parameters.AddWithValue("$precision", PrecisionParameter);
        cmd.Parameters.AddWithValue("$value", ValueParameter);

        // Precision is left out of the key, so rows differing only in it merge. For example, 3
        // "Precise" events worth 1500 micros and 2 "PublisherProvided" worth 500 become 5
        // impressions, 2000 micros and two precision counts.
        var groups = new Dictionary<(string, string, string, string), (long Count, long Micros, SortedDictionary<string, long> Precision)>();
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
            {
                var key = (r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3));
                if (!groups.TryGetValue(key, out var g)) g = (0, 0, new SortedDictionary<string, long>(StringComparer.Ordinal));
                var count = r.GetInt64(5);
                g.Precision[r.GetString(4)] = g.Precision.GetValueOrDefault(r.GetString(4)) + count;
                // The tuple is a copy and must be stored back, whereas the precision dictionary
                // inside it is shared and already updated. An overflowing sum throws instead of
                // wrapping to a wrong amount.
                groups[key] = (g.Count + count, checked(g.Micros + r.GetInt64(6)), g.Precision);
            }
        }
        // Currencies are never converted: each has its own row, and the order compares plain micro
        // amounts.
        return groups
            .Select(kv => new AdRevenueRow(kv.Key.Item1, kv.Key.Item2, kv.Key.Item3, kv.Key.Item4, kv.Value.Count, kv.Value.Micros, kv.Value.Precision))
            .OrderByDescending(row => row.ValueMicros)
            .ThenBy(row => row.Format, StringComparer.Ordinal)
            .ThenBy(row => row.Adapter, StringComparer.Ordinal)
            .ThenBy(row => row.Placement, StringComparer.Ordinal)
            .ToArray();
    }
}
