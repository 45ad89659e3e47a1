/*
 * Logs events through the shared AnalyticsClient, reads them back from the world's data folder and
 * checks two consumers of that data: the ad revenue summary and the JSON lines export. Paid builds
 * a complete ad_paid event. Reader flushes before it opens the folder, so a test logs its events
 * first and calls Reader afterwards.
 */
using System.Text.Json;
using Platform.Services.Analytics;

namespace Platform.Services.Tests.Analytics;

public sealed class AdRevenueReportTests : IDisposable
{
    private readonly HeadlessWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void Paid(string format, string adapter, string placement, long micros, string precision, string currency = "USD") =>
        AnalyticsClient.Default.LogEvent("ad_paid",
            new AnalyticsParameter("ad_format", format), new AnalyticsParameter("placement", placement),
            new AnalyticsParameter("ad_unit_id", "unit/" + format), new AnalyticsParameter("adapter", adapter),
            new AnalyticsParameter("value_micros", micros), new AnalyticsParameter("precision", precision),
            new AnalyticsParameter("currency", currency));

    private AnalyticsReader Reader()
    {
        // Without the flush, events still held in memory could be missing from what the reader
        // finds.
        AnalyticsClient.Default.Flush();
        return AnalyticsReader.ForDataFolder(_world.DataPath);
    }

    [Fact]
    public void Paid_events_are_summed_by_format_adapter_placement_and_currency_with_their_precision_mix()
    {
        // This event and the next share format, adapter, placement and currency, so they form one
        // row of 20,000 micros; their differing precision does not split it.
        Paid("Full", "FacebookAdapter", "主_游戏成功", 12_000, "Precise");
        Paid("Full", "FacebookAdapter", "主_游戏成功", 8_000, "Estimated");
        Paid("Full", "AdMob", "主_游戏成功", 5_000, "Precise");
        Paid("Banner", "AdMob", "banner", 700, "Estimated");
        Paid("Banner", "AdMob", "banner", 300, "Estimated");
        Paid("Video", "IronSourceAdapter", "revive", 30_000, "PublisherProvided", "EUR");
        // Must leave the result unchanged, because only ad_paid events count as impressions in the
        // report.
        AnalyticsClient.Default.LogEvent("ad_show", "ad_format", "Full");

        var rows = AdRevenueReport.Compute(Reader());

        // Rows come with the highest micros first, and the amounts are compared as they stand,
        // without converting currencies: 30,000 in EUR precedes 20,000 in USD.
        Assert.Equal(
            [("Video", "IronSourceAdapter", "revive", "EUR", 1L, 30_000L), ("Full", "FacebookAdapter", "主_游戏成功", "USD", 2L, 20_000L),
             ("Full", "AdMob", "主_游戏成功", "USD", 1L, 5_000L), ("Banner", "AdMob", "banner", "USD", 2L, 1_000L)],
            rows.Select(r => (r.Format, r.Adapter, r.Placement, r.Currency, r.Impressions, r.ValueMicros)));
        var facebook = rows[1];
        Assert.Equal(new Dictionary<string, long> { ["Estimated"] = 1, ["Precise"] = 1 }, facebook.ByPrecision);
        Assert.Equal(1, facebook.Exact);
        // 20,000 micros divided by a million is 0.02.
        Assert.Equal(0.02, facebook.Revenue, 9);
        // Revenue per thousand impressions: 0.02 over 2 impressions × 1000 = 10. The banner row
        // gives 0.001 / 2 × 1000 = 0.5.
        Assert.Equal(10.0, facebook.Ecpm, 9);
        Assert.Equal(0.5, rows[3].Ecpm, 9);
    }

    [Fact]
    public void Damaged_paid_events_count_as_worthless_impressions_under_unknown_fields()
    {
        // A value that is text and a value below zero both count as 0 micros, but the impression
        // is still counted. Missing fields show up as a question mark.
        AnalyticsClient.Default.LogEvent("ad_paid", new AnalyticsParameter("value_micros", "lots"));
        AnalyticsClient.Default.LogEvent("ad_paid", new AnalyticsParameter("ad_format", "Full"), new AnalyticsParameter("value_micros", -5L));
        var rows = AdRevenueReport.Compute(Reader());
        Assert.Equal([("?", "?", 1L, 0L), ("Full", "?", 1L, 0L)], rows.Select(r => (r.Format, r.Adapter, r.Impressions, r.ValueMicros)));
        // A data folder that does not exist gives an empty report, not an exception.
        Assert.Empty(AdRevenueReport.Compute(AnalyticsReader.ForDataFolder(Path.Combine(_world.DataPath, "none"))));
    }

    [Fact]
    public void The_timeline_exports_as_one_json_object_per_line_in_order_with_typed_values()
    {
        Paid("Full", "AdMob", "主_游戏成功", 1500, "Precise");
        // The note contains quotes and a line break, which must be escaped in the output; a raw
        // line break would split the record and spoil the line count.
        AnalyticsClient.Default.LogEvent("level_end", new AnalyticsParameter("score", 2.5), new AnalyticsParameter("note", "a \"quoted\"\nline"));
        for (var i = 0; i < 1500; i++) AnalyticsClient.Default.LogEvent("tick", "n", i);

        var text = new StringWriter();
        var written = TimelineExport.WriteJsonLines(Reader(), text);

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One ad_paid, one level_end and 1500 ticks make 1502.
        Assert.Equal(1502, written);
        Assert.Equal(1502, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("ad_paid", first.RootElement.GetProperty("event").GetString());
        var p = first.RootElement.GetProperty("params");
        Assert.Equal(1500, p.GetProperty("value_micros").GetInt64());
        Assert.Equal("主_游戏成功", p.GetProperty("placement").GetString());
        Assert.True(first.RootElement.GetProperty("time_ms").GetInt64() > 0);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(2.5, second.RootElement.GetProperty("params").GetProperty("score").GetDouble());
        Assert.Equal("a \"quoted\"\nline", second.RootElement.GetProperty("params").GetProperty("note").GetString());
        var ids = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetInt64()).ToList();
        // Sorting the ids changes nothing, which proves the lines were already written in
        // ascending id order.
        Assert.Equal(ids.Order(), ids);
        // The ticks count from zero, so the last line carries 1499, showing that the end of the
        // timeline was not cut off.
        Assert.Equal(1499, JsonDocument.Parse(lines[^1]).RootElement.GetProperty("params").GetProperty("n").GetInt64());
    }
}
