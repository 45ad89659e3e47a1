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
            var list = new List<RecordedEvent>();
            List<AnalyticsParameter>? pars = null;
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var id = r.GetInt64(0);
                if (list.Count == 0 || list[^1].Id != id)
                {
                    pars = new List<AnalyticsParameter>();
                    list.Add(new RecordedEvent(id, r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), pars));
                }
                if (!r.IsDBNull(5)) pars!.Add(ReadParameter(r, 5));
            }
            return (IReadOnlyList<RecordedEvent>)list;
        }, Array.Empty<RecordedEvent>());
    }

    /// <summary>Events per name, most frequent first.</summary>
    public IReadOnlyList<EventCount> CountsByEvent(string? eventName = null)
    {
        return Query("events", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                SELECT name, COUNT(*) FROM events WHERE ($name IS NULL OR name = $name)
                GROUP BY name ORDER BY COUNT(*) DESC, name
                """;
            cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
            var list = new List<EventCount>();
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new EventCount(r.GetString(0), r.GetInt64(1)));
            return (IReadOnlyList<EventCount>)list;
        }, Array.Empty<EventCount>());
    }

    /// <summary>Events per name, parameter and value, grouped by event in the order of <see cref="CountsByEvent"/>.</summary>
    public IReadOnlyList<ParameterValueCount> CountsByParameter(string? eventName = null)
    {
        return Query("event_params", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                SELECT e.name, p.name, p.type, p.value_text, p.value_integer, p.value_real, COUNT(*) AS n,
                       (SELECT COUNT(*) FROM events x WHERE x.name = e.name) AS total
                FROM event_params p JOIN events e ON e.id = p.event_id
                WHERE ($name IS NULL OR e.name = $name)
                GROUP BY e.name, p.name, p.type, p.value_text, p.value_integer, p.value_real
                ORDER BY total DESC, e.name, n DESC, p.name, p.value_text, p.value_integer, p.value_real
                """;
            cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
            var list = new List<ParameterValueCount>();
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var p = ReadParameter(r, 1);
                list.Add(new ParameterValueCount(r.GetString(0), p.Name, p.Kind, p.ValueText, r.GetInt64(6)));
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
            while (r.Read()) list.Add(new DroppedEntry(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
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
            while (r.Read()) map[r.GetString(0)] = r.IsDBNull(1) ? null : r.GetString(1);
            return (IReadOnlyDictionary<string, string?>)map;
        }, new Dictionary<string, string?>());
    }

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
        var name = r.GetString(at);
        return AnalyticsSchema.KindOf(r.GetString(at + 1)) switch
        {
            AnalyticsValueKind.Integer => new AnalyticsParameter(name, r.GetInt64(at + 3)),
            AnalyticsValueKind.Double => new AnalyticsParameter(name, r.GetDouble(at + 4)),
            _ => new AnalyticsParameter(name, r.IsDBNull(at + 2) ? "" : r.GetString(at + 2)),
        };
    }

    private T Query<T>(string table, Func<SqliteConnection, T> read, T empty) =>
        StoreConnections.Read(DatabasePath, table, read, empty);
}
