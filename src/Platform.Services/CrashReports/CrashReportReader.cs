/*
 * Reads back the rows CrashReporter stores in its crashes table. Reports opens the database
 * through StoreConnections.Read on each call, so the reader holds only a path and sees rows added
 * since the last call.
 */
using Platform.Services.Analytics;

namespace Platform.Services.CrashReports;

/// <summary>Reads a crash store read-only; a missing store reads as empty.</summary>
public sealed class CrashReportReader
{
    public CrashReportReader(string databasePath) => DatabasePath = databasePath;

    public static CrashReportReader ForDataFolder(string dataDir) => new(Path.Combine(dataDir, CrashReporter.FileName));

    public string DatabasePath { get; }

    public bool Exists => File.Exists(DatabasePath);

    /// <summary>Reports oldest first: all of them or the last <paramref name="last"/>.</summary>
    public IReadOnlyList<CrashReport> Reports(int? last = null) => StoreConnections.Read(DatabasePath, "crashes", c =>
    {
        using var cmd = c.CreateCommand();
        // The inner query picks the newest rows and the outer one restores ascending order: with
        // ids 1 to 5 and a limit of 2 it picks 5 and 4, then returns 4, 5.
        cmd.CommandText = """
            SELECT id, session, type, message, stack, details, time_local, time_ms
            FROM (SELECT * FROM crashes ORDER BY id DESC LIMIT $limit) ORDER BY id
            """;
        // SQLite reads a negative LIMIT as no limit, so null becomes -1; a negative count is
        // raised to 0, or it would return every row.
        cmd.Parameters.AddWithValue("$limit", last is { } n ? Math.Max(n, 0) : -1);
        var list = new List<CrashReport>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new CrashReport(StoreConnections.Integer(r, 0), StoreConnections.Text(r, 1), StoreConnections.Text(r, 2), StoreConnections.Text(r, 3), StoreConnections.Text(r, 4), StoreConnections.Text(r, 5),
                StoreConnections.Text(r, 6), StoreConnections.Integer(r, 7)));
        return (IReadOnlyList<CrashReport>)list;
    }, Array.Empty<CrashReport>());
}
