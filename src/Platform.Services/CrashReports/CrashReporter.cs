using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Runtime;
using Platform.Services.Analytics;

namespace Platform.Services.CrashReports;

/// <summary>
/// The crash reporting service: records non-fatal exceptions (type, message, stack, wall time, session) in a local
/// SQLite store ("crashes.db" in the data folder). Writes are queued and made on a pool thread.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FileName = "crashes.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS crashes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            session TEXT NOT NULL,
            type TEXT NOT NULL,
            message TEXT NOT NULL,
            stack TEXT NOT NULL,
            details TEXT NOT NULL,
            time_local TEXT NOT NULL,
            time_ms INTEGER NOT NULL);
        """;

    private readonly SqliteBatchWriter _writer;

    public CrashReporter(string databasePath) =>
        _writer = new SqliteBatchWriter(databasePath, Schema, WriteBatch, "Crash reports");

    /// <summary>The running engine's reporter, writing into its data folder; flushed when the engine is disposed.</summary>
    public static CrashReporter Default =>
        Engine.Current.Service(static e => new CrashReporter(Path.Combine(e.PersistentDataPath, FileName)));

    public string DatabasePath => _writer.Path;

    /// <summary>Records <paramref name="exception"/> as a non-fatal error; the caller carries on.</summary>
    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        _writer.Enqueue(new Entry(
            exception.GetType().FullName ?? exception.GetType().Name,
            exception.Message,
            exception.StackTrace ?? "",
            exception.ToString(),
            WallClock.LocalNow));
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();

    private static void WriteBatch(SqliteConnection c, SqliteTransaction tx, IReadOnlyList<object> batch)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO crashes(session, type, message, stack, details, time_local, time_ms) VALUES ($s, $t, $m, $st, $d, $l, $ms)";
        cmd.Parameters.AddWithValue("$s", AnalyticsSession.Id);
        var type = cmd.Parameters.Add("$t", SqliteType.Text);
        var message = cmd.Parameters.Add("$m", SqliteType.Text);
        var stack = cmd.Parameters.Add("$st", SqliteType.Text);
        var details = cmd.Parameters.Add("$d", SqliteType.Text);
        var local = cmd.Parameters.Add("$l", SqliteType.Text);
        var ms = cmd.Parameters.Add("$ms", SqliteType.Integer);
        foreach (Entry e in batch)
        {
            var (iso, epoch) = StoreTime.Of(e.Time);
            type.Value = e.Type;
            message.Value = e.Message;
            stack.Value = e.Stack;
            details.Value = e.Details;
            local.Value = iso;
            ms.Value = epoch;
            cmd.ExecuteNonQuery();
        }
    }

    private sealed record Entry(string Type, string Message, string Stack, string Details, DateTime Time);
}
