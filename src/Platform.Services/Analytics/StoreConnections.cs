using Microsoft.Data.Sqlite;
using Platform.Storage;

namespace Platform.Services.Analytics;

/// <summary>How the store readers read: read-only, and a store not written yet reads as empty.</summary>
internal static class StoreConnections
{
    /// <summary>
    /// Runs <paramref name="read"/> on <paramref name="path"/> opened read-only; a missing store, or one without
    /// <paramref name="table"/> yet, reads as <paramref name="empty"/>.
    /// </summary>
    public static T Read<T>(string path, string table, Func<SqliteConnection, T> read, T empty)
    {
        if (!File.Exists(path)) return empty;
        using var c = SqliteFile.OpenReadOnly(path);
        return HasTable(c, table) ? read(c) : empty;
    }

    private static bool HasTable(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $t";
        cmd.Parameters.AddWithValue("$t", table);
        return cmd.ExecuteScalar() is not null;
    }
}
