using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Services.Analytics;

/// <summary>
/// Queues records from any thread and writes them to one SQLite file in batches on a pool thread, one transaction per
/// batch, so the main loop only ever pays for an enqueue. <see cref="Flush"/> writes what is queued on the calling
/// thread; <see cref="Dispose"/> flushes and closes. A file that is not a database is moved aside and a fresh store
/// started, so a damaged store never stops recording.
/// </summary>
internal sealed class SqliteBatchWriter : IDisposable
{
    private const int MaxBatch = 512;

    private readonly string _schema;
    private readonly Action<SqliteConnection, SqliteTransaction, IReadOnlyList<object>> _writeBatch;
    private readonly string _label;
    private readonly ConcurrentQueue<object> _queue = new();
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private int _scheduled;
    private volatile bool _disposed;

    public SqliteBatchWriter(string path, string schema, Action<SqliteConnection, SqliteTransaction, IReadOnlyList<object>> writeBatch, string label)
    {
        Path = System.IO.Path.GetFullPath(path);
        _schema = schema;
        _writeBatch = writeBatch;
        _label = label;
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
            catch (SqliteException e) when (SqliteFile.IsDamage(e))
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
            using var cmd = connection.CreateCommand();
            cmd.CommandText = _schema;
            cmd.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return _connection = connection;
    }

    private void MoveAside(Exception why)
    {
        _connection?.Dispose();
        _connection = null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var aside = SqliteFile.MoveAside(Path, Path + ".damaged-" + stamp);
            Debug.LogWarning($"{_label}: the store at {Path} was damaged ({why.Message}); moved it to {aside} and started a new one.");
        }
        catch (Exception e)
        {
            Debug.LogWarning($"{_label}: the store at {Path} is damaged and could not be moved aside: {e.Message}");
        }
    }

    private void Lost(int count, Exception e) =>
        Debug.LogWarning($"{_label}: {count} record(s) could not be written to {Path}: {e.Message}");
}
