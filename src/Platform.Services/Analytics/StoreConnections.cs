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

    /// <summary>Column <paramref name="i"/> as text; NULL (or a foreign row's blob) reads as "".</summary>
    public static string Text(SqliteDataReader r, int i) => r.IsDBNull(i) ? "" : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) ?? "";

    /// <summary>Column <paramref name="i"/> as a whole number; NULL or text that is not one reads as 0.</summary>
    public static long Integer(SqliteDataReader r, int i) =>
        r.IsDBNull(i) ? 0 : r.GetValue(i) switch { long l => l, double d when double.IsFinite(d) => (long)d, _ => 0 };

    /// <summary>Column <paramref name="i"/> as a number; NULL or text that is not one reads as 0.</summary>
    public static double Real(SqliteDataReader r, int i) =>
        r.IsDBNull(i) ? 0 : r.GetValue(i) switch { long l => l, double d => d, _ => 0 };

    private static bool HasTable(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $t";
        cmd.Parameters.AddWithValue("$t", table);
        return cmd.ExecuteScalar() is not null;
    }
}
