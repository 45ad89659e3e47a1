using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// What every store keeping a SQLite file in the data folder does alike: open it without pooling, switch it to a
/// write-ahead log, tell a damaged file from a busy one, and move a damaged file aside together with its journal.
/// Each store keeps its own schema, damaged-file name and log lines.
/// </summary>
public static class SqliteFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing, creating it and its folder. Not pooled: closing must
    /// really release the file, so a damaged one can be moved aside.
    /// </summary>
    /// <param name="busySeconds">How long to wait for another process holding the file; the driver's default when null.</param>
    public static SqliteConnection OpenReadWrite(string path, int? busySeconds = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        if (busySeconds is { } seconds) cs.DefaultTimeout = seconds;
        return Open(cs);
    }

    /// <summary>Opens <paramref name="path"/> read-only: a reader never creates, changes or locks a store for writing.</summary>
    public static SqliteConnection OpenReadOnly(string path) =>
        Open(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false });

    /// <summary>
    /// Switches <paramref name="db"/> to a write-ahead log; <paramref name="fullSync"/> also syncs every commit, so a
    /// committed write survives power loss, where the normal level only guarantees it survives the process dying.
    /// </summary>
    public static void UseWriteAheadLog(SqliteConnection db, bool fullSync)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = fullSync
            ? "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;"
            : "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        cmd.ExecuteNonQuery();
    }

    /// <summary>True when the file itself is damaged (corrupt, or not a database), rather than busy, locked or unreadable.</summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>
    /// Moves <paramref name="path"/> and its journal to <paramref name="aside"/>, or to <paramref name="aside"/>-1, -2...
    /// when an earlier damaged file already has that name, and returns where it went. The journal belongs to the damaged
    /// file: left beside a new store it could be replayed into it. The shared-memory index is only a cache of the
    /// journal and is deleted. Connections to the file must be closed first.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string MoveAside(string path, string aside)
    {
        var target = aside;
        for (var n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = aside + "-" + n.ToString(CultureInfo.InvariantCulture);

        if (File.Exists(path)) File.Move(path, target);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", target + "-wal");
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        return target;
    }

    private static SqliteConnection Open(SqliteConnectionStringBuilder cs)
    {
        var db = new SqliteConnection(cs.ToString());
        try
        {
            db.Open();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }
}
