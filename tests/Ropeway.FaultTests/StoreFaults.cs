/*
 * Puts the SQLite stores in a data folder under strain and checks that the game and its analytics
 * report cope: six processes starting at once, rows full of nulls, a table of another program's,
 * and tens of thousands of rows. Sql prepares a database from the test process, ChildRun then runs
 * the game or the report on the same folder, and the result is judged by exit code, output and the
 * files left there. SettingsStore and AnalyticsReader open the stores afterwards to confirm that
 * data was kept.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Services.Analytics;
using Platform.Storage;

namespace Ropeway.FaultTests;

public sealed class StoreFaults
{
    /// <summary>
    /// Runs the whole text, which may hold several statements. With pooling off, disposing the
    /// connection closes the file, so no handle of this process is left on it when a child opens it
    /// or the folder is deleted.
    /// </summary>
    private static void Sql(string database, string sql)
    {
        using var c = new SqliteConnection($"Data Source={database};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task Processes_starting_at_once_on_a_fresh_folder_all_keep_their_settings()
    {
        for (var round = 0; round < 2; round++)
        {
            using var data = new TempFolder();
            // ToList runs the query at once, so the six children are started before the first is
            // awaited and meet while the stores are still being made.
            var runs = Enumerable.Range(0, 6).Select(_ => ChildRun.Run(["--headless", "--frames", "30", "--data-dir", data.Path])).ToList();
            foreach (var r in await Task.WhenAll(runs))
            {
                Assert.Equal(0, r.ExitCode);
                Assert.DoesNotContain("[error]", r.Err);
            }
            using var settings = SettingsStore.Open(data[SettingsStore.FileName]);
            // A process that took another's half-made store for a broken one would leave a trace
            // here, as a moved-aside path or a renamed file.
            Assert.Null(settings.MovedAsidePath);
            Assert.True(settings.HasKey("first_enter_date"));
            Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
            Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
        }
    }

    [Fact]
    public async Task The_report_reads_a_store_with_nulls_and_a_foreign_events_table_is_moved_aside_not_lost()
    {
        using var nulls = new TempFolder();
        // No column is declared NOT NULL, so the inserts can leave even names and times null. The
        // parameter row claims type 'integer' but has no integer value.
        Sql(nulls[AnalyticsClient.FileName], """
            CREATE TABLE sessions (id TEXT, started_local TEXT, started_ms INTEGER);
            CREATE TABLE events (id INTEGER PRIMARY KEY, session TEXT, name TEXT, time_local TEXT, time_ms INTEGER);
            CREATE TABLE event_params (event_id INTEGER, position INTEGER, name TEXT, type TEXT, value_text TEXT, value_integer INTEGER, value_real REAL);
            CREATE TABLE dropped (id INTEGER PRIMARY KEY, session TEXT, kind TEXT, event_name TEXT, item TEXT, reason TEXT, time_local TEXT, time_ms INTEGER);
            INSERT INTO sessions VALUES (NULL, NULL, NULL);
            INSERT INTO events VALUES (1, NULL, NULL, NULL, NULL);
            INSERT INTO event_params VALUES (1, 0, NULL, 'integer', NULL, NULL, NULL);
            INSERT INTO dropped VALUES (1, NULL, NULL, NULL, NULL, NULL, NULL, NULL);
            """);
        var report = await ChildRun.Run(["analytics", "--data-dir", nulls.Path]);
        Assert.Equal(0, report.ExitCode);
        Assert.False(report.ShowsStackTrace, report.All);

        using var data = new TempFolder();
        // The table has the name the client uses but a single column x, so the game's events do
        // not fit in it.
        Sql(data[AnalyticsClient.FileName], "CREATE TABLE events (x TEXT); INSERT INTO events VALUES ('another program''s');");
        var run = await ChildRun.Run(["--headless", "--frames", "60", "--data-dir", data.Path]);
        Assert.Equal(0, run.ExitCode);
        Assert.Single(Directory.GetFiles(data.Path, AnalyticsClient.FileName + ".damaged-*"));
        Assert.True(AnalyticsReader.ForDataFolder(data.Path).EventTotal() > 0, "the run's events were lost");
    }

    [Fact]
    public async Task The_report_on_a_large_store_is_bounded_by_its_options()
    {
        using var data = new TempFolder();
        // A short run creates the store first, so the inserts below go into the game's own tables.
        Assert.Equal(0, (await ChildRun.Run(["--headless", "--frames", "5", "--data-dir", data.Path])).ExitCode);
        // Makes 20 000 events named "same", whose 'id' parameter differs in each, then 20 000
        // events with a name of their own. The first half strains the list of values, the second
        // the list of names.
        Sql(data[AnalyticsClient.FileName], """
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 20000)
            INSERT INTO events(session, name, time_local, time_ms) SELECT 's', 'same', '2026-01-01', 1767225600000 + i FROM n;
            INSERT INTO event_params(event_id, position, name, type, value_text)
                SELECT id, 0, 'id', 'text', 'value ' || id FROM events WHERE name = 'same';
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 20000)
            INSERT INTO events(session, name, time_local, time_ms) SELECT 's', 'name ' || i, '2026-01-01', 1767225600000 + i FROM n;
            """);
        var r = await ChildRun.Run(["analytics", "--data-dir", data.Path, "--last", "5", "--event", "same"], timeLimit: TimeSpan.FromSeconds(30));
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Events: 20000 named \"same\"", r.Out);
        Assert.InRange(r.Out.Split('\n').Length, 10, 40);
        // The 20 000 values differ, so 19 990 left over means that ten were listed.
        Assert.Contains("(19990 more values)", r.Out);

        // 20 000 names, each different: the report lists the most frequent and counts the rest.
        var all = await ChildRun.Run(["analytics", "--data-dir", data.Path, "--last", "5"], timeLimit: TimeSpan.FromSeconds(30));
        Assert.Equal(0, all.ExitCode);
        Assert.InRange(all.Out.Split('\n').Length, 10, 200);
        // The count is left open because the short run's own events add names to the 20 001
        // inserted here.
        Assert.Matches(@"\(\d+ more names\)", all.Out);
    }
}
