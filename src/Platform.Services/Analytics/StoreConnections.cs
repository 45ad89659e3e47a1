using Microsoft.Data.Sqlite;

namespace Platform.Services.Analytics;

/// <summary>What the store readers ask of a file they opened read-only.</summary>
internal static class StoreConnections
{
    public static bool HasTable(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $t";
        cmd.Parameters.AddWithValue("$t", table);
        return cmd.ExecuteScalar() is not null;
    }
}
