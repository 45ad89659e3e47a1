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
        cmd.CommandText = """
            SELECT id, session, type, message, stack, details, time_local, time_ms
            FROM (SELECT * FROM crashes ORDER BY id DESC LIMIT $limit) ORDER BY id
            """;
        cmd.Parameters.AddWithValue("$limit", last is { } n ? Math.Max(n, 0) : -1);
        var list = new List<CrashReport>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new CrashReport(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                r.GetString(6), r.GetInt64(7)));
        return (IReadOnlyList<CrashReport>)list;
    }, Array.Empty<CrashReport>());
}
