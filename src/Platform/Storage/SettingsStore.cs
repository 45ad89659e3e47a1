using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The stored settings behind <see cref="PlayerPrefs"/>: typed values (int, float, string) by key in a SQLite file.
/// Reads come from memory; writes change memory and become durable at <see cref="Save"/> (one transaction, WAL with
/// full sync, so a saved value survives the process being killed). Unsaved changes are also written on dispose and
/// when the process exits normally. A file that cannot be read as a settings store is moved aside and replaced by an
/// empty one, never a crash. Several processes may open one store at once: the first creates it under SQLite's write
/// lock, the others wait for that lock and find it made; a store another process holds is never moved aside.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    private const int SchemaVersion = 1;

    private readonly object _gate = new();
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    // Changes since the last save: a value to write, or null for a key to delete.
    private readonly Dictionary<string, SettingValue?> _pending = new(StringComparer.Ordinal);
    private bool _pendingClear;
    private SqliteConnection? _db;
    private StoreLock? _lock;
    private bool _disposed;

    private readonly int _busySeconds;

    private SettingsStore(string path, int busySeconds)
    {
        FilePath = Path.GetFullPath(path);
        _busySeconds = busySeconds;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened at all; values then live only in memory.</summary>
    public bool IsPersistent
    {
        get { lock (_gate) return _db is not null; }
    }

    /// <summary>Where a damaged file was moved on open, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while there are changes not yet saved.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _pendingClear || _pending.Count > 0; }
    }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>.</summary>
    public static SettingsStore Open(string path) => Open(path, busySeconds: 5);

    /// <param name="busySeconds">How long to wait for another process holding the file before giving up.</param>
    internal static SettingsStore Open(string path, int busySeconds)
    {
        var store = new SettingsStore(path, Math.Max(1, busySeconds));
        store.OpenFile();
        return store;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string? value) => Set(key, SettingValue.Of(value ?? ""));

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == SettingKind.String ? v.String ?? "" : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values.Remove(key);
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _pendingClear = true;
        }
    }

    /// <summary>
    /// Writes every change since the last save in one transaction. Returns false (and logs) when the file cannot be
    /// written; the changes are then kept for the next attempt.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_pendingClear && _pending.Count == 0) return true;
            if (_db is null) return false;
            try
            {
                using var tx = _db.BeginTransaction();
                if (_pendingClear)
                {
                    using var clear = _db.CreateCommand();
                    clear.Transaction = tx;
                    clear.CommandText = "DELETE FROM settings";
                    clear.ExecuteNonQuery();
                }

                using var upsert = _db.CreateCommand();
                upsert.Transaction = tx;
                upsert.CommandText =
                    "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
                    "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
                var uKey = upsert.Parameters.Add("$key", SqliteType.Text);
                var uKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
                var uValue = upsert.Parameters.Add("$value", SqliteType.Blob);

                using var delete = _db.CreateCommand();
                delete.Transaction = tx;
                delete.CommandText = "DELETE FROM settings WHERE key = $key";
                var dKey = delete.Parameters.Add("$key", SqliteType.Text);

                foreach (var (key, value) in _pending)
                {
                    if (value is { } v)
                    {
                        uKey.Value = key;
                        uKind.Value = (int)v.Kind;
                        uValue.SqliteType = v.Kind == SettingKind.String ? SqliteType.Text : SqliteType.Integer;
                        uValue.Value = v.ToStored();
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        dKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                }

                tx.Commit();
                _pending.Clear();
                _pendingClear = false;
                return true;
            }
            catch (SqliteException e)
            {
                Debug.LogError($"Stored settings could not be saved to {FilePath}: {e.Message}");
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            Save();
            _db?.Dispose();
            _db = null;
            _lock?.Dispose();
            _lock = null;
        }
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        lock (_gate)
        {
            if (!_disposed) Save();
        }
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    private bool TryGet(string key, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    private void OpenFile()
    {
        _lock = StoreLock.Share(FilePath);
        string reason;
        try
        {
            _db = Connect();
            LoadAll(_db);
            return;
        }
        catch (SqliteException e) when (SqliteFile.IsDamage(e))
        {
            reason = e.Message;
        }
        catch (DamagedStoreException e)
        {
            reason = e.Message;
        }
        catch (SqliteException e)
        {
            // Busy, locked, no permission: the file may be fine, so it is left alone and this run keeps values in memory.
            Debug.LogError($"Stored settings at {FilePath} could not be opened ({e.Message}); changes will not be kept.");
            Close();
            return;
        }

        Close();
        _values.Clear();
        try
        {
            if (!_lock.TryAlone(() => MovedAsidePath = MoveAside()))
            {
                Debug.LogError($"Stored settings at {FilePath} could not be read ({reason}) while another process has them open; " +
                               "they are left alone and changes will not be kept.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Stored settings at {FilePath} are damaged ({reason}) and could not be moved aside ({e.Message}); changes will not be kept.");
            return;
        }

        Debug.LogError($"Stored settings at {FilePath} are damaged ({reason}); moved aside to {MovedAsidePath} and starting empty.");
        try
        {
            _db = Connect();
            LoadAll(_db);
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException)
        {
            Debug.LogError($"A new settings store at {FilePath} could not be made ({e.Message}); changes will not be kept.");
            Close();
            _values.Clear();
        }
    }

    private void Close()
    {
        _db?.Dispose();
        _db = null;
    }

    private SqliteConnection Connect()
    {
        var db = SqliteFile.OpenReadWrite(FilePath, _busySeconds);
        try
        {
            // The write lock comes before anything is read: a process starting at the same moment waits here until
            // this one has made the store, then finds it made. Checked before the journal mode is set, which rewrites
            // the header: a foreign file is moved aside as found.
            using (var tx = db.BeginTransaction(deferred: false))
            {
                var check = Scalar(db, "PRAGMA quick_check", tx) as string;
                if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new DamagedStoreException("integrity check failed: " + check);
                EnsureSchema(db, tx);
                tx.Commit();
            }
            SqliteFile.UseWriteAheadLog(db, fullSync: true);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static void EnsureSchema(SqliteConnection db, SqliteTransaction tx)
    {
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version", tx), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master", tx), CultureInfo.InvariantCulture);
        if (version == 0 && objects == 0)
        {
            using var create = db.CreateCommand();
            create.Transaction = tx;
            create.CommandText =
                "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;" +
                $"PRAGMA user_version = {SchemaVersion};";
            create.ExecuteNonQuery();
            return;
        }

        if (version != SchemaVersion)
            throw new DamagedStoreException($"unknown store version {version}");

        var columns = new List<string>();
        using (var info = db.CreateCommand())
        {
            info.Transaction = tx;
            info.CommandText = "SELECT name FROM pragma_table_info('settings') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(new[] { "key", "kind", "value" }))
            throw new DamagedStoreException("the settings table is missing or has other columns");
    }

    private void LoadAll(SqliteConnection db)
    {
        _values.Clear();
        var skipped = 0;
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2)) { skipped++; continue; }
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var stored = reader.GetValue(2);
            SettingValue? value = (kind, stored) switch
            {
                ((long)SettingKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue => SettingValue.Of((int)l),
                ((long)SettingKind.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue =>
                    SettingValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
                ((long)SettingKind.String, string s) => SettingValue.Of(s),
                _ => null,
            };
            if (value is { } v) _values[key] = v;
            else skipped++;
        }
        if (skipped > 0) Debug.LogWarning($"Stored settings at {FilePath}: {skipped} unreadable entries were ignored.");
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        return SqliteFile.MoveAside(FilePath, FilePath + ".corrupt-" + stamp);
    }

    private static object? Scalar(SqliteConnection db, string sql, SqliteTransaction tx)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private sealed class DamagedStoreException(string message) : Exception(message);
}
