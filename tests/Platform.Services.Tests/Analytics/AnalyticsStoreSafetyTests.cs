/*
 * Checks how the analytics store copes with a database file it did not leave in the expected
 * state. Both tests prepare the file with raw SQL while the client does not have it open, then log
 * an event so that the client opens it, and inspect the outcome through AnalyticsReader or a
 * read-only connection. One covers a table with the wrong columns, the other a store that has
 * outgrown its limits on age and row count.
 */
using Microsoft.Data.Sqlite;
using Platform.Services.Analytics;

namespace Platform.Services.Tests.Analytics;

public sealed class AnalyticsStoreSafetyTests : IDisposable
{
    private readonly HeadlessWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string StorePath => Path.Combine(_world.DataPath, AnalyticsClient.FileName);

    /// <summary>
    /// Opening creates the file when it does not exist. Pooling is off so that disposing the
    /// connection really closes the file; a pooled handle could stay open and get in the way when
    /// the client moves or opens the store.
    /// </summary>
    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_store_with_a_foreign_events_table_is_moved_aside_and_recording_goes_on()
    {
        // A valid SQLite file whose events table has other columns. It is not corrupt, so only a
        // look at the table's columns can tell that it is unusable.
        Sql("CREATE TABLE events (x TEXT); INSERT INTO events VALUES ('theirs');");
        AnalyticsClient.Default.LogEvent("level_start", "level", 3);
        AnalyticsClient.Default.Flush();

        Assert.Equal("level_start", Assert.Single(AnalyticsReader.ForDataFolder(_world.DataPath).Events()).Name);
        var aside = Assert.Single(Directory.GetFiles(_world.DataPath, AnalyticsClient.FileName + ".damaged-*"));
        Assert.Contains(_world.Log.Lines, l => l.Line.Contains("table events has columns (x TEXT)"));
        Assert.True(new FileInfo(aside).Length > 0);
    }

    [Fact]
    public void Opening_the_store_keeps_it_bounded_by_age_and_by_rows()
    {
        // This first run makes the client create its own tables, which the bulk insert below
        // relies on. The engine is then stopped so that the file is not edited while in use.
        AnalyticsClient.Default.LogEvent("first");
        AnalyticsClient.Default.Flush();
        _world.StopEngine();

        var now = DateTimeOffset.Now.ToUnixTimeMilliseconds();
        // Ten days past the age limit, in milliseconds; 86,400,000 is one day.
        var old = now - (AnalyticsSchema.MaxAgeDays + 10) * 86_400_000L;
        // Both limits have to act. With "first" the store holds MaxEvents + 51 events, and
        // removing the 5 outdated ones still leaves 46 too many.
        var rows = AnalyticsSchema.MaxEvents + 50;
        // The recursive query generates the numbers 1 to rows, and the first five rows get the old
        // time. Every event, "first" included, then receives one parameter, so that trimming
        // events has parameters to take along.
        Sql($"""
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {rows})
            INSERT INTO events(session, name, time_local, time_ms) SELECT 's', 'bulk', '', CASE WHEN i <= 5 THEN {old} ELSE {now} END FROM n;
            INSERT INTO event_params(event_id, position, name, type, value_text) SELECT id, 0, 'p', 'text', 'v' FROM events;
            """);

        // A second engine over the same folder makes the client open the overfull store again.
        using var next = new HeadlessWorld(_world.DataPath);
        AnalyticsClient.Default.LogEvent("after");
        AnalyticsClient.Default.Flush();

        var reader = AnalyticsReader.ForDataFolder(_world.DataPath);
        // The upper bound leaves room for "after", which may be added once the store has been
        // trimmed to MaxEvents.
        Assert.InRange(reader.EventTotal(), AnalyticsSchema.MaxEvents, AnalyticsSchema.MaxEvents + 1);
        Assert.Equal("after", reader.Events(1).Single().Name);
        Assert.DoesNotContain(reader.Events(), e => e.EpochMs == old);
        using var c = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Counts parameters whose event is gone. Anything above zero would mean that trimming left
        // orphans, which would pile up unnoticed because the reader's event total does not show
        // them.
        cmd.CommandText = "SELECT COUNT(*) FROM event_params WHERE event_id NOT IN (SELECT id FROM events)";
        Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
    }
}
