using Microsoft.Data.Sqlite;

namespace Platform.Services.Analytics;

/// <summary>
/// Reads an analytics store (for tests and the report command). A missing store reads as empty; each call opens the
/// file read-only, so a running game can keep writing.
/// </summary>
public sealed class AnalyticsReader
{
    public AnalyticsReader(string databasePath) => DatabasePath = databasePath;

    /// <summary>The reader of the store in <paramref name="dataDir"/>.</summary>
    public static AnalyticsReader ForDataFolder(string dataDir) => new(Path.Combine(dataDir, AnalyticsClient.FileName));

    public string DatabasePath { get; }

    public bool Exists => File.Exists(DatabasePath);

    /// <summary>Events oldest first: all of them, or the last <paramref name="last"/>; only <paramref name="eventName"/> when given.</summary>
    public IReadOnlyList<RecordedEvent> Events(int? last = null, string? eventName = null)
    {
        return Query("events", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                SELECT e.id, e.session, e.name, e.time_local, e.time_ms,
                       p.name, p.type, p.value_text, p.value_integer, p.value_real
                FROM (SELECT * FROM events WHERE ($name IS NULL OR name = $name) ORDER BY id DESC LIMIT $limit) e
                LEFT JOIN event_params p ON p.event_id = e.id
                ORDER BY e.id, p.position
                """;
            cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$limit", last is { } n ? Math.Max(n, 0) : -1);
            return ReadEvents(cmd);
        }, Array.Empty<RecordedEvent>());
    }

    /// <summary>Up to <paramref name="count"/> events with ids above <paramref name="afterId"/>, oldest first: a store read in pages.</summary>
    public IReadOnlyList<RecordedEvent> EventsAfter(long afterId, int count)
    {
        return Query("events", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                SELECT e.id, e.session, e.name, e.time_local, e.time_ms,
                       p.name, p.type, p.value_text, p.value_integer, p.value_real
                FROM (SELECT * FROM events WHERE id > $after ORDER BY id LIMIT $limit) e
                LEFT JOIN event_params p ON p.event_id = e.id
                ORDER BY e.id, p.position
                """;
            cmd.Parameters.AddWithValue("$after", afterId);
            cmd.Parameters.AddWithValue("$limit", Math.Max(count, 0));
            return ReadEvents(cmd);
        }, Array.Empty<RecordedEvent>());
    }

    // Rows of (event columns, parameter columns) ordered by event: one record per event with its parameters in order.
    private static IReadOnlyList<RecordedEvent> ReadEvents(SqliteCommand cmd)
    {
        var list = new List<RecordedEvent>();
        List<AnalyticsParameter>? pars = null;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var id = StoreConnections.Integer(r, 0);
            if (list.Count == 0 || list[^1].Id != id)
            {
                pars = new List<AnalyticsParameter>();
                list.Add(new RecordedEvent(id, StoreConnections.Text(r, 1), StoreConnections.Text(r, 2), StoreConnections.Text(r, 3), StoreConnections.Integer(r, 4), pars));
            }
            if (!r.IsDBNull(5)) pars!.Add(ReadParameter(r, 5));
        }
        return list;
    }

    /// <summary>Events per name, most frequent first.</summary>
    public IReadOnlyList<EventCount> CountsByEvent(string? eventName = null, int? top = null)
    {
        return Query("events", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                SELECT name, COUNT(*) FROM events WHERE ($name IS NULL OR name = $name)
                GROUP BY name ORDER BY COUNT(*) DESC, name LIMIT $top
                """;
            cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$top", top is { } t ? Math.Max(t, 0) : -1);
            var list = new List<EventCount>();
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new EventCount(StoreConnections.Text(r, 0), StoreConnections.Integer(r, 1)));
            return (IReadOnlyList<EventCount>)list;
        }, Array.Empty<EventCount>());
    }

    /// <summary>
    /// Events per name, parameter and value, grouped by event in the order of <see cref="CountsByEvent"/>; with
    /// <paramref name="top"/>, only the most frequent values of each parameter (each row tells how many values the
    /// parameter has in all, so a report can say what it left out); with <paramref name="topEvents"/>, only for the
    /// most frequent events (as <see cref="CountsByEvent"/> lists them with the same limit).
    /// </summary>
    public IReadOnlyList<ParameterValueCount> CountsByParameter(string? eventName = null, int? top = null, int? topEvents = null)
    {
        return Query("event_params", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                WITH totals AS (
                    SELECT name, COUNT(*) AS total FROM events WHERE ($name IS NULL OR name = $name)
                    GROUP BY name ORDER BY total DESC, name LIMIT $events),
                counted AS (
                    SELECT e.name AS ev, p.name AS par, p.type, p.value_text, p.value_integer, p.value_real, COUNT(*) AS n
                    FROM event_params p JOIN events e ON e.id = p.event_id
                    WHERE e.name IN (SELECT name FROM totals)
                    GROUP BY e.name, p.name, p.type, p.value_text, p.value_integer, p.value_real),
                ranked AS (
                    SELECT *, ROW_NUMBER() OVER (PARTITION BY ev, par ORDER BY n DESC, value_text, value_integer, value_real) AS rank,
                           COUNT(*) OVER (PARTITION BY ev, par) AS values_in_all
                    FROM counted)
                SELECT ranked.ev, par, type, value_text, value_integer, value_real, n, values_in_all
                FROM ranked JOIN totals ON totals.name = ranked.ev
                WHERE ($top IS NULL OR rank <= $top)
                ORDER BY totals.total DESC, ranked.ev, n DESC, par, value_text, value_integer, value_real
                """;
            cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$top", top is { } t ? Math.Max(t, 0) : DBNull.Value);
            cmd.Parameters.AddWithValue("$events", topEvents is { } te ? Math.Max(te, 0) : -1);
            var list = new List<ParameterValueCount>();
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var p = ReadParameter(r, 1);
                list.Add(new ParameterValueCount(StoreConnections.Text(r, 0), p.Name, p.Kind, p.ValueText, StoreConnections.Integer(r, 6))
                {
                    ValuesInAll = StoreConnections.Integer(r, 7),
                });
            }
            return (IReadOnlyList<ParameterValueCount>)list;
        }, Array.Empty<ParameterValueCount>());
    }

    /// <summary>Refusals oldest first.</summary>
    public IReadOnlyList<DroppedEntry> Dropped()
    {
        return Query("dropped", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT kind, event_name, item, reason, time_local FROM dropped ORDER BY id";
            var list = new List<DroppedEntry>();
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new DroppedEntry(StoreConnections.Text(r, 0), StoreConnections.Text(r, 1), StoreConnections.Text(r, 2), StoreConnections.Text(r, 3), StoreConnections.Text(r, 4)));
            return (IReadOnlyList<DroppedEntry>)list;
        }, Array.Empty<DroppedEntry>());
    }

    /// <summary>The user properties in force (a cleared property reads as null).</summary>
    public IReadOnlyDictionary<string, string?> UserProperties()
    {
        return Query("user_properties", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name, value FROM user_properties ORDER BY name";
            var map = new Dictionary<string, string?>(StringComparer.Ordinal);
            using var r = cmd.ExecuteReader();
            while (r.Read()) map[StoreConnections.Text(r, 0)] = r.IsDBNull(1) ? null : StoreConnections.Text(r, 1);
            return (IReadOnlyDictionary<string, string?>)map;
        }, new Dictionary<string, string?>());
    }

    /// <summary>How many different event names the store holds (only <paramref name="eventName"/> when given).</summary>
    public long EventNameCount(string? eventName = null) => Query("events", c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(DISTINCT name) FROM events WHERE ($name IS NULL OR name = $name)";
        cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }, 0L);

    /// <summary>How many process runs wrote to the store.</summary>
    public long SessionCount() => Scalar("sessions", "SELECT COUNT(*) FROM sessions");

    public long EventTotal(string? eventName = null) =>
        eventName is null ? Scalar("events", "SELECT COUNT(*) FROM events") : CountsByEvent(eventName).Sum(c => c.Count);

    private long Scalar(string table, string sql) => Query(table, c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }, 0L);

    private static AnalyticsParameter ReadParameter(SqliteDataReader r, int at)
    {
        var name = StoreConnections.Text(r, at);
        return AnalyticsSchema.KindOf(StoreConnections.Text(r, at + 1)) switch
        {
            AnalyticsValueKind.Integer => new AnalyticsParameter(name, StoreConnections.Integer(r, at + 3)),
            AnalyticsValueKind.Double => new AnalyticsParameter(name, StoreConnections.Real(r, at + 4)),
            _ => new AnalyticsParameter(name, StoreConnections.Text(r, at + 2)),
        };
    }

    private T Query<T>(string table, Func<SqliteConnection, T> read, T empty) =>
        StoreConnections.Read(DatabasePath, table, read, empty);
}
