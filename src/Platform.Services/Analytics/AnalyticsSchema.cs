/*
 * Defines the tables of the analytics store, trims them to their limits and writes batches of
 * queued records into them. The tables must exist before Prune or WriteBatch runs. Prune opens and
 * commits its own transaction, while WriteBatch works inside one the caller has begun and must
 * commit. An event is stored as one events row plus one event_params row per parameter, and
 * TypeName and KindOf translate between the value kind and the text in the type column. Row ids
 * grow with insertion, and both the pruning here and the ordering in AnalyticsReader depend on
 * that.
 */
using Microsoft.Data.Sqlite;

namespace Platform.Services.Analytics;

/// <summary>The analytics store's tables and the batch writer that fills them.</summary>
internal static class AnalyticsSchema
{
    /// <summary>
    /// IF NOT EXISTS lets the script run on a store that already has its tables, but it does not
    /// alter them. SqliteBatchWriter compares column names, types, NOT NULL flags and order with
    /// the schema it is given, and moves a file that differs aside, so changing a column here
    /// affects existing stores. AUTOINCREMENT keeps ids of deleted rows from being used again, so a
    /// higher id means a later insert.
    /// </summary>
    public const string Tables = """
        CREATE TABLE IF NOT EXISTS sessions (
            id TEXT PRIMARY KEY,
            started_local TEXT NOT NULL,
            started_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            session TEXT NOT NULL,
            name TEXT NOT NULL,
            time_local TEXT NOT NULL,
            time_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS events_name ON events(name);
        CREATE TABLE IF NOT EXISTS event_params (
            event_id INTEGER NOT NULL REFERENCES events(id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            type TEXT NOT NULL,
            value_text TEXT,
            value_integer INTEGER,
            value_real REAL,
            PRIMARY KEY (event_id, position));
        CREATE TABLE IF NOT EXISTS dropped (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            session TEXT NOT NULL,
            kind TEXT NOT NULL,
            event_name TEXT NOT NULL,
            item TEXT NOT NULL,
            reason TEXT NOT NULL,
            time_local TEXT NOT NULL,
            time_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS user_properties (
            name TEXT PRIMARY KEY,
            value TEXT,
            session TEXT NOT NULL,
            time_local TEXT NOT NULL,
            time_ms INTEGER NOT NULL);
        """;

    /// <summary>Events kept: the newest this many (with their parameters).</summary>
    public const int MaxEvents = 100_000;

    /// <summary>Events older than this many days are dropped when the store is opened.</summary>
    public const int MaxAgeDays = 90;

    /// <summary>Refusals, sessions and the like kept: the newest this many of each.</summary>
    public const int MaxOtherRows = 10_000;

    /// <summary>
    /// Keeps the store bounded, once per run when it is opened: events older than <see cref="MaxAgeDays"/> days and
    /// all but the newest <see cref="MaxEvents"/> go with their parameters, and the other tables keep their newest
    /// <see cref="MaxOtherRows"/> rows.
    /// </summary>
    public static void Prune(SqliteConnection c, DateTime now)
    {
        // Converted by the same StoreTime.Of that fills time_ms, so the two can be compared
        // directly.
        var cutoff = StoreTime.Of(now.AddDays(-MaxAgeDays)).EpochMs;
        // One transaction, so a failure cannot leave events without their parameters or the
        // reverse.
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        // Parameters go before their events because both deletes find the boundary by querying
        // events; the other way round, the boundary rows would be gone and the parameters would
        // stay. OFFSET skips the rows to keep: with ids 1 to 100,003 and 100,000 kept, it lands on
        // id 3, and ids 1 to 3 go. With too few rows the subquery is NULL, and the fallback 0
        // matches no id. The age limit also cuts by id, at the highest id older than the cutoff.
        // Sessions have a text key, so they are cut by start time.
        cmd.CommandText = """
            DELETE FROM event_params WHERE event_id <= COALESCE((SELECT MAX(id) FROM events WHERE time_ms < $cutoff), 0);
            DELETE FROM events WHERE id <= COALESCE((SELECT MAX(id) FROM events WHERE time_ms < $cutoff), 0);
            DELETE FROM event_params WHERE event_id <= COALESCE((SELECT id FROM events ORDER BY id DESC LIMIT 1 OFFSET $events), 0);
            DELETE FROM events WHERE id <= COALESCE((SELECT id FROM events ORDER BY id DESC LIMIT 1 OFFSET $events), 0);
            DELETE FROM dropped WHERE id <= COALESCE((SELECT id FROM dropped ORDER BY id DESC LIMIT 1 OFFSET $other), 0);
            DELETE FROM sessions WHERE started_ms <= COALESCE((SELECT started_ms FROM sessions ORDER BY started_ms DESC LIMIT 1 OFFSET $other), -1);
            """;
        cmd.Parameters.AddWithValue("$cutoff", cutoff);
        cmd.Parameters.AddWithValue("$events", MaxEvents);
        cmd.Parameters.AddWithValue("$other", MaxOtherRows);
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>
    /// These strings are saved in the type column, so renaming one changes how stored rows are read
    /// back. Keep this the inverse of KindOf.
    /// </summary>
    public static string TypeName(AnalyticsValueKind kind) => kind switch
    {
        AnalyticsValueKind.Text => "text",
        AnalyticsValueKind.Integer => "integer",
        _ => "double",
    };

    /// <summary>
    /// A type name it does not know reads as Text, so the value is then taken from value_text.
    /// </summary>
    public static AnalyticsValueKind KindOf(string type) => type switch
    {
        "integer" => AnalyticsValueKind.Integer,
        "double" => AnalyticsValueKind.Double,
        _ => AnalyticsValueKind.Text,
    };

    /// <summary>
    /// Prepares one command per kind of row and reuses it for the whole batch, changing just the
    /// parameter values. Nothing is committed here: if a statement throws, the exception reaches
    /// the caller, whose transaction decides the fate of the rows already inserted.
    /// </summary>
    public static void WriteBatch(string session, DateTime sessionStart, SqliteConnection c, SqliteTransaction tx, IReadOnlyList<object> batch)
    {
        // Runs with every batch. The first one inserts the session row and later ones hit the
        // primary key and are ignored; a fresh store started during the run gets its row the same
        // way.
        using (var s = Command(c, tx, "INSERT OR IGNORE INTO sessions(id, started_local, started_ms) VALUES ($id, $local, $ms)"))
        {
            var (iso, ms) = StoreTime.Of(sessionStart);
            s.Parameters.AddWithValue("$id", session);
            s.Parameters.AddWithValue("$local", iso);
            s.Parameters.AddWithValue("$ms", ms);
            s.ExecuteNonQuery();
        }

        // RETURNING hands back the new row's id, which the parameter rows need as event_id.
        using var ev = Command(c, tx, "INSERT INTO events(session, name, time_local, time_ms) VALUES ($s, $n, $l, $m) RETURNING id");
        var evName = ev.Parameters.Add("$n", SqliteType.Text);
        var evLocal = ev.Parameters.Add("$l", SqliteType.Text);
        var evMs = ev.Parameters.Add("$m", SqliteType.Integer);
        ev.Parameters.AddWithValue("$s", session);

        using var p = Command(c, tx,
            "INSERT INTO event_params(event_id, position, name, type, value_text, value_integer, value_real) VALUES ($e, $p, $n, $t, $vt, $vi, $vr)");
        var pEvent = p.Parameters.Add("$e", SqliteType.Integer);
        var pPos = p.Parameters.Add("$p", SqliteType.Integer);
        var pName = p.Parameters.Add("$n", SqliteType.Text);
        var pType = p.Parameters.Add("$t", SqliteType.Text);
        var pText = p.Parameters.Add("$vt", SqliteType.Text);
        var pInt = p.Parameters.Add("$vi", SqliteType.Integer);
        var pReal = p.Parameters.Add("$vr", SqliteType.Real);

        using var d = Command(c, tx,
            "INSERT INTO dropped(session, kind, event_name, item, reason, time_local, time_ms) VALUES ($s, $k, $e, $i, $r, $l, $m)");
        d.Parameters.AddWithValue("$s", session);
        var dKind = d.Parameters.Add("$k", SqliteType.Text);
        var dEvent = d.Parameters.Add("$e", SqliteType.Text);
        var dItem = d.Parameters.Add("$i", SqliteType.Text);
        var dReason = d.Parameters.Add("$r", SqliteType.Text);
        var dLocal = d.Parameters.Add("$l", SqliteType.Text);
        var dMs = d.Parameters.Add("$m", SqliteType.Integer);

        // Keeps one row per property name: on a name already stored, excluded refers to the row
        // that was being inserted, so the new value, session and time replace the old ones.
        using var u = Command(c, tx,
            "INSERT INTO user_properties(name, value, session, time_local, time_ms) VALUES ($n, $v, $s, $l, $m) " +
            "ON CONFLICT(name) DO UPDATE SET value = excluded.value, session = excluded.session, time_local = excluded.time_local, time_ms = excluded.time_ms");
        u.Parameters.AddWithValue("$s", session);
        var uName = u.Parameters.Add("$n", SqliteType.Text);
        var uValue = u.Parameters.Add("$v", SqliteType.Text);
        var uLocal = u.Parameters.Add("$l", SqliteType.Text);
        var uMs = u.Parameters.Add("$m", SqliteType.Integer);

        // Batch order matters: event ids follow it, and of two values for the same property the
        // later one stays. An object of another type matches no case and is passed over.
        foreach (var record in batch)
        {
            switch (record)
            {
                case EventRecord e:
                {
                    var (iso, ms) = StoreTime.Of(e.Time);
                    evName.Value = e.Name;
                    evLocal.Value = iso;
                    evMs.Value = ms;
                    // Executes the insert and reads the returned id in one call; SQLite integers
                    // arrive as long.
                    var id = (long)ev.ExecuteScalar()!;
                    for (var i = 0; i < e.Parameters.Count; i++)
                    {
                        var par = e.Parameters[i];
                        pEvent.Value = id;
                        // The index, from 0, completes the primary key and lets readers restore
                        // the parameter order. Two parameters of one event may share a name, since
                        // the name is not part of the key.
                        pPos.Value = i;
                        pName.Value = par.Name;
                        pType.Value = TypeName(par.Kind);
                        // Fills the value column that matches the kind and sets the other two to
                        // NULL: an integer 7 is stored as type "integer", value_integer 7, with
                        // value_text and value_real NULL. A null text becomes an empty string. The
                        // columns are set again for each parameter because the command still holds
                        // the previous values.
                        pText.Value = par.Kind == AnalyticsValueKind.Text ? par.Text ?? "" : DBNull.Value;
                        pInt.Value = par.Kind == AnalyticsValueKind.Integer ? par.Integer : DBNull.Value;
                        pReal.Value = par.Kind == AnalyticsValueKind.Double ? par.Double : DBNull.Value;
                        p.ExecuteNonQuery();
                    }
                    break;
                }
                // The table has no uniqueness rule on these columns, so repeated refusals each add
                // a row; AnalyticsReport counts them by grouping.
                case DroppedRecord r:
                {
                    var (iso, ms) = StoreTime.Of(r.Time);
                    dKind.Value = r.Kind;
                    dEvent.Value = r.EventName;
                    dItem.Value = r.Item;
                    dReason.Value = r.Reason;
                    dLocal.Value = iso;
                    dMs.Value = ms;
                    d.ExecuteNonQuery();
                    break;
                }
                case UserPropertyRecord r:
                {
                    var (iso, ms) = StoreTime.Of(r.Time);
                    uName.Value = r.Name;
                    // A cleared property keeps its row with a NULL value. The provider needs
                    // DBNull.Value for that, as a plain null counts as a parameter without a
                    // value.
                    uValue.Value = (object?)r.Value ?? DBNull.Value;
                    uLocal.Value = iso;
                    uMs.Value = ms;
                    u.ExecuteNonQuery();
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Ties the command to the batch's transaction, because Microsoft.Data.Sqlite refuses to run a
    /// command whose transaction is not the one open on its connection. The caller disposes the
    /// command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction tx, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }
}
