using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Services.Analytics;

/// <summary>
/// Queues records from any thread and writes them to one SQLite file in batches on a pool thread, one transaction per
/// batch, so the main loop only ever pays for an enqueue. <see cref="Flush"/> writes what is queued on the calling
/// thread; <see cref="Dispose"/> flushes and closes. A file that is not a database, or whose tables are not the ones
/// the schema makes (a foreign "events" table would refuse every insert for ever), is moved aside and a fresh store
/// started, so a damaged store never stops recording; a store another process holds is left alone. Once per run,
/// when the store is opened, <see cref="Prune"/> keeps it bounded.
/// </summary>
internal sealed class SqliteBatchWriter : IDisposable
{
    private const int MaxBatch = 512;

    private readonly string _schema;
    private readonly Action<SqliteConnection, SqliteTransaction, IReadOnlyList<object>> _writeBatch;
    private readonly string _label;
    private readonly Action<SqliteConnection>? _prune;
    private readonly StoreLock _lock;
    private readonly ConcurrentQueue<object> _queue = new();
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private int _scheduled;
    private volatile bool _disposed;

    public SqliteBatchWriter(string path, string schema, Action<SqliteConnection, SqliteTransaction, IReadOnlyList<object>> writeBatch, string label,
        Action<SqliteConnection>? prune = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _schema = schema;
        _writeBatch = writeBatch;
        _label = label;
        _prune = prune;
        _lock = StoreLock.Share(Path);
    }

    public string Path { get; }

    public void Enqueue(object record)
    {
        if (_disposed) return;
        _queue.Enqueue(record);
        if (Interlocked.Exchange(ref _scheduled, 1) == 0) _ = Task.Run(DrainInBackground);
    }

    /// <summary>Writes everything queued so far before returning.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_disposed) WriteQueued();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            WriteQueued();
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
            _lock.Dispose();
        }
    }

    private void DrainInBackground()
    {
        lock (_gate)
        {
            // Cleared before writing: a record queued during the write schedules the next drain.
            Volatile.Write(ref _scheduled, 0);
            if (!_disposed) WriteQueued();
        }
    }

    private void WriteQueued()
    {
        var batch = new List<object>(Math.Min(_queue.Count, MaxBatch));
        while (true)
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.TryDequeue(out var r)) batch.Add(r);
            if (batch.Count == 0) return;
            try
            {
                WriteBatch(batch);
            }
            catch (Exception e) when (e is SqliteException s && SqliteFile.IsDamage(s) || e is ForeignSchemaException)
            {
                MoveAside(e);
                try { WriteBatch(batch); }
                catch (Exception again) { Lost(batch.Count, again); }
            }
            catch (Exception e)
            {
                Lost(batch.Count, e);
            }
        }
    }

    private void WriteBatch(List<object> batch)
    {
        var connection = Open();
        using var tx = connection.BeginTransaction();
        _writeBatch(connection, tx, batch);
        tx.Commit();
    }

    private SqliteConnection Open()
    {
        if (_connection is not null) return _connection;
        var connection = SqliteFile.OpenReadWrite(Path);
        try
        {
            SqliteFile.UseWriteAheadLog(connection, fullSync: false);
            try
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = _schema;
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 1)
            {
                // Another program's table of the same name: its columns do not take the schema's index or inserts.
                throw new ForeignSchemaException(ForeignTables(connection) ?? e.Message);
            }
            if (ForeignTables(connection) is { } foreign) throw new ForeignSchemaException(foreign);
            _prune?.Invoke(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return _connection = connection;
    }

    /// <summary>The first table whose columns differ from what the schema makes, described; null when all match.</summary>
    private string? ForeignTables(SqliteConnection file)
    {
        using var expected = new SqliteConnection("Data Source=:memory:");
        expected.Open();
        using (var cmd = expected.CreateCommand())
        {
            cmd.CommandText = _schema;
            cmd.ExecuteNonQuery();
        }
        foreach (var table in Tables(expected))
        {
            var want = Columns(expected, table);
            var have = Columns(file, table);
            // A table not there yet is made by the schema; one there with other columns is another program's.
            if (have.Count > 0 && !want.SequenceEqual(have))
                return $"table {table} has columns ({string.Join(", ", have)}), not ({string.Join(", ", want)})";
        }
        return null;
    }

    private static List<string> Tables(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
        var list = new List<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    private static List<string> Columns(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name || ' ' || type || CASE WHEN \"notnull\" THEN ' NOT NULL' ELSE '' END FROM pragma_table_info($t) ORDER BY cid";
        cmd.Parameters.AddWithValue("$t", table);
        var list = new List<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    private void MoveAside(Exception why)
    {
        _connection?.Dispose();
        _connection = null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            string? aside = null;
            if (!_lock.TryAlone(() => aside = SqliteFile.MoveAside(Path, Path + ".damaged-" + stamp)))
            {
                Debug.LogWarning($"{_label}: the store at {Path} cannot be used ({why.Message}) while another process has it open; it is left alone.");
                return;
            }
            Debug.LogWarning($"{_label}: the store at {Path} was damaged ({why.Message}); moved it to {aside} and started a new one.");
        }
        catch (Exception e)
        {
            Debug.LogWarning($"{_label}: the store at {Path} is damaged and could not be moved aside: {e.Message}");
        }
    }

    private sealed class ForeignSchemaException(string message) : Exception(message);

    private void Lost(int count, Exception e) =>
        Debug.LogWarning($"{_label}: {count} record(s) could not be written to {Path}: {e.Message}");
}
