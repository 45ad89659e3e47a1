/*
 * Runs the analytics sub-command inside the test process and reads its printed tables back. A
 * typical test records through AnalyticsClient.Default or CrashReporter.Default in a
 * HeadlessWorld, stops the engine, and then lets Run report on the world's data folder; the engine
 * is stopped before the report opens the stores. Table cuts one titled table out of the output,
 * with the header at index 0, the rule at 1 and the first row at 2, which is why the expected
 * lengths are the row count plus two.
 */
using Platform.Services.Analytics;
using Platform.Services.CrashReports;
using Ropeway.CommandLine;
using TestSupport;

namespace Ropeway.Tests;

public sealed class AnalyticsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees events recorded by
    /// another.
    /// </summary>
    private readonly HeadlessWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Leaves five counted events under three names: gameopen once, ADSDK_广告位_FULL three times,
    /// ADSDK_ROAS_ALL once. The sixth call is rejected for the hyphen in its name and shows up
    /// among the dropped ones.
    /// </summary>
    private void RecordSmallSession()
    {
        var client = AnalyticsClient.Default;
        client.LogEvent("gameopen", "action", "");
        client.LogEvent("ADSDK_广告位_FULL", "调用显示", "主_游戏成功");
        client.LogEvent("ADSDK_广告位_FULL", "调用显示", "主_游戏成功");
        client.LogEvent("ADSDK_广告位_FULL", "广告准备好", "主_游戏成功");
        client.LogEvent("ADSDK_ROAS_ALL", new AnalyticsParameter(AnalyticsClient.ParameterValue, 0.0125),
            new AnalyticsParameter(AnalyticsClient.ParameterCurrency, "USD"));
        client.LogEvent("bad-name");
        _world.StopEngine();
    }

    /// <summary>
    /// The launch delegate throws, so an analytics command that went on to start the game would
    /// fail the test. Output ending in a line break gives a last, empty string in Lines.
    /// </summary>
    private static (int Code, string[] Lines, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = RopewayCommandLine.Run(["analytics", .. args], _ => throw new InvalidOperationException("the game ran"), output, error);
        return (code, output.ToString().Split(Environment.NewLine), error.ToString());
    }

    /// <summary>The lines of the table that follows <paramref name="title"/>: header, rule, rows up to the blank line.</summary>
    private static string[] Table(string[] lines, string title)
    {
        // The title must equal a whole line, so a wrong count in "Last 5 event(s)" is reported
        // here as a missing table.
        var at = Array.IndexOf(lines, title);
        Assert.True(at >= 0, "no table titled " + title);
        return lines.Skip(at + 1).TakeWhile(l => l.Length > 0).ToArray();
    }

    [Fact]
    public void Prints_aligned_tables_of_the_last_events_and_the_counts()
    {
        RecordSmallSession();
        var (code, lines, _) = Run("--data-dir", _world.DataPath);
        Assert.Equal(0, code);
        Assert.Contains("Sessions: 1  Events: 5", lines);

        var last = Table(lines, "Last 5 event(s)");
        Assert.Matches(@"^#\s+Time\s+Event\s+Parameters$", last[0]);
        Assert.Matches(@"^-+  -+  -+  -+$", last[1]);
        // Header, rule and five rows, oldest first: event n stands at index n + 1, so index 3 is
        // the second event and index 6 the fifth.
        Assert.Equal(7, last.Length);
        Assert.Contains("调用显示=\"主_游戏成功\"", last[3]);
        Assert.Contains("value=0.0125, currency=\"USD\"", last[6]);

        var byName = Table(lines, "Events by name");
        Assert.Matches(@"^Event\s+Count$", byName[0]);
        Assert.Matches(@"^ADSDK_广告位_FULL\s+3$", byName[2]);
        Assert.Equal(5, byName.Length);
        // Right-aligned counts end in the same terminal column, the wide characters counted twice.
        Assert.Single(byName.Select(TextTable.Width).Distinct());

        var byValue = Table(lines, "Events by parameter value");
        Assert.Matches(@"^Event\s+Parameter\s+Type\s+Value\s+Count$", byValue[0]);
        // The two identical calls make the 2. The third event of that name has another parameter,
        // 广告准备好, and is counted apart.
        Assert.Matches(@"^ADSDK_广告位_FULL\s+调用显示\s+text\s+主_游戏成功\s+2$", byValue[2]);
        Assert.Single(byValue.Select(TextTable.Width).Distinct());

        var dropped = Table(lines, "Dropped by the service");
        Assert.Matches(@"^event\s+bad-name\s+bad-name\s+name contains '-'\s+1$", dropped[2]);
    }

    [Fact]
    public void Event_filter_and_last_limit_narrow_the_report()
    {
        RecordSmallSession();
        var (code, lines, _) = Run("--data-dir", _world.DataPath, "--event", "ADSDK_广告位_FULL", "--last", "2");
        Assert.Equal(0, code);
        Assert.Contains("Sessions: 1  Events: 3 named \"ADSDK_广告位_FULL\"", lines);
        var last = Table(lines, "Last 2 event(s)");
        // Header, rule and the two rows that --last allows, although three events pass the filter
        // and are counted above.
        Assert.Equal(4, last.Length);
        Assert.All(last.Skip(2), l => Assert.Contains("ADSDK_广告位_FULL", l));
        Assert.Equal(3, Table(lines, "Events by name").Length);
        // The store does hold a dropped event, but the table is left out when the report is
        // narrowed to one event name.
        Assert.DoesNotContain("Dropped by the service", lines);
    }

    [Fact]
    public void Crashes_lists_the_recorded_reports_with_their_stacks()
    {
        // The exception is really thrown because one that is merely constructed has no stack
        // trace, and the last assertion looks for this method's name in it.
        try { throw new InvalidOperationException("probe failed\nsecond line"); }
        catch (InvalidOperationException e) { CrashReporter.Default.LogException(e); }
        _world.StopEngine();

        var (code, lines, _) = Run("--crashes", "--data-dir", _world.DataPath);
        Assert.Equal(0, code);
        var table = Table(lines, "Last 1 crash report(s)");
        Assert.Matches(@"^#\s+Time\s+Type\s+Message$", table[0]);
        // The pattern ends right after "probe failed", so the table must show just the first line
        // of a message.
        Assert.Matches(@"^1  \S+  System.InvalidOperationException  probe failed$", table[2]);
        Assert.Contains(lines, l => l.Contains(nameof(Crashes_lists_the_recorded_reports_with_their_stacks)));
    }

    [Fact]
    public void A_folder_without_stores_says_so()
    {
        var (code, lines, _) = Run("--data-dir", _world.DataPath);
        Assert.Equal(0, code);
        Assert.Contains("No analytics recorded yet.", lines);
        // Reporting must not leave a store behind: SQLite's default open mode would create an
        // empty file.
        Assert.False(File.Exists(Path.Combine(_world.DataPath, AnalyticsClient.FileName)));
        Assert.Contains("No crash reports recorded.", Run("--data-dir", _world.DataPath, "--crashes").Lines);
    }

    [Fact]
    public void An_unreadable_store_is_an_error_not_a_crash()
    {
        File.WriteAllText(Path.Combine(_world.DataPath, AnalyticsClient.FileName), "this is not a database, just text that is long enough");
        var (code, _, error) = Run("--data-dir", _world.DataPath);
        // A store that cannot be read gives 1, as distinct from the 2 of a refused command line.
        Assert.Equal(1, code);
        Assert.StartsWith("ropeway analytics: the store could not be read", error);
    }

    [Fact]
    public void A_store_with_null_and_odd_rows_is_reported_not_a_crash()
    {
        _world.StopEngine();
        // Pooling is off so that the file is closed at the end of the block, before the report
        // opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_world.DataPath, AnalyticsClient.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite does not enforce column types, so it accepts a blob as time_local, 'soon' as
            // time_ms and 'x' as value_real. The report has to read such rows as well as the
            // nulls.
            cmd.CommandText = """
                CREATE TABLE sessions (id TEXT, started_local TEXT, started_ms INTEGER);
                CREATE TABLE events (id INTEGER PRIMARY KEY, session TEXT, name TEXT, time_local TEXT, time_ms INTEGER);
                CREATE TABLE event_params (event_id INTEGER, position INTEGER, name TEXT, type TEXT, value_text TEXT, value_integer INTEGER, value_real REAL);
                CREATE TABLE dropped (id INTEGER PRIMARY KEY, session TEXT, kind TEXT, event_name TEXT, item TEXT, reason TEXT, time_local TEXT, time_ms INTEGER);
                INSERT INTO sessions VALUES (NULL, NULL, NULL);
                INSERT INTO events VALUES (1, NULL, NULL, NULL, NULL), (2, 's', 'named', x'00ff', 'soon');
                INSERT INTO event_params VALUES (1, 0, NULL, NULL, NULL, NULL, NULL), (2, 0, 'n', 'integer', NULL, NULL, NULL), (2, 1, 'r', 'double', NULL, NULL, 'x');
                INSERT INTO dropped VALUES (1, NULL, NULL, NULL, NULL, NULL, NULL, NULL);
                """;
            cmd.ExecuteNonQuery();
        }

        var (code, lines, error) = Run("--data-dir", _world.DataPath);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Contains("Sessions: 1  Events: 2", lines);
        // Parameter n has a null where its integer should be and r has the text 'x' for its
        // number; both are printed as 0.
        Assert.Contains(lines, l => l.Contains("named") && l.Contains("n=0, r=0"));
        Assert.Equal(0, Run("--data-dir", _world.DataPath, "--crashes").Code);
    }

    [Fact]
    public void A_parameter_with_many_values_lists_the_most_frequent_and_counts_the_rest()
    {
        var client = AnalyticsClient.Default;
        // Gives the values 0 to 29 once and then 7 again: 31 events, 30 different values, with 7
        // alone at a count of 2.
        for (var i = 0; i < 30; i++) client.LogEvent("level_end", "seconds", i);
        client.LogEvent("level_end", "seconds", 7);
        _world.StopEngine();

        var (code, lines, _) = Run("--data-dir", _world.DataPath, "--last", "5");
        Assert.Equal(0, code);
        Assert.Equal(7, Table(lines, "Last 5 event(s)").Length);
        var byValue = Table(lines, "Events by parameter value");
        // Header, rule, the listed values and one closing row. The 20 in that row are the 30
        // different values less the 10 listed.
        Assert.Equal(2 + AnalyticsCommand.MaxValuesPerParameter + 1, byValue.Length);
        Assert.Matches(@"^level_end\s+seconds\s+integer\s+7\s+2$", byValue[2]);
        Assert.Matches(@"^level_end\s+seconds\s+\(20 more values\)$", byValue[^1]);
    }

    [Fact]
    public void Revenue_sums_the_paid_ad_events_and_export_writes_the_timeline_as_json_lines()
    {
        var client = AnalyticsClient.Default;
        foreach (var (adapter, micros) in new[] { ("FacebookAdapter", 12_000L), ("FacebookAdapter", 8_000L), ("AdMob", 1_000L) })
            client.LogEvent("ad_paid", new AnalyticsParameter("ad_format", "Full"), new AnalyticsParameter("placement", "主_游戏成功"),
                new AnalyticsParameter("adapter", adapter), new AnalyticsParameter("value_micros", micros),
                new AnalyticsParameter("precision", "Precise"), new AnalyticsParameter(AnalyticsClient.ParameterCurrency, "USD"));
        client.LogEvent("gameopen", "action", "");
        _world.StopEngine();

        var (code, lines, _) = Run("--data-dir", _world.DataPath, "--revenue");
        Assert.Equal(0, code);
        var table = Table(lines, "Ad revenue by format, adapter and placement");
        Assert.Matches(@"^Format\s+Adapter\s+Placement\s+Impressions\s+Revenue\s+eCPM\s+Currency\s+Precision$", table[0]);
        // 12 000 + 8 000 micros make 0.02; divided by 2 impressions and multiplied by 1000, that
        // is an eCPM of 10.
        Assert.Matches(@"^Full\s+FacebookAdapter\s+主_游戏成功\s+2\s+0\.020000\s+10\.000000\s+USD\s+Precise 2$", table[2]);
        Assert.Matches(@"^Full\s+AdMob\s+主_游戏成功\s+1\s+0\.001000\s+1\.000000\s+USD\s+Precise 1$", table[3]);
        // The total is worked out from the sums, not by averaging the rows: 0.021 / 3 x 1000 = 7,
        // where the mean of 10 and 1 would be 5.5.
        Assert.Contains("Total USD: 3 impressions, revenue 0.021000, eCPM 7.000000 (3 of them precise or publisher-provided)", lines);

        var (exportCode, json, _) = Run("--data-dir", _world.DataPath, "--export", "jsonl");
        Assert.Equal(0, exportCode);
        // Parses line by line, so a record spread over several lines would fail here.
        var events = json.Where(l => l.Length > 0).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(["ad_paid", "ad_paid", "ad_paid", "gameopen"], events);
        Assert.Equal(2, Run("--data-dir", _world.DataPath, "--export", "csv").Code);
    }
}
