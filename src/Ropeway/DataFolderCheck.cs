using System.Text;
using Platform.Services.Analytics;

namespace Ropeway;

/// <summary>
/// Checks, before anything starts, that the data folder can be used: it is (or can be made) a folder, files can be
/// written in it, and its path is short enough for the stores' SQLite files (SQLite opens no path longer than 512
/// bytes, and a store's journal adds to its name). The reason, or null when the folder is fine.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>SQLite's longest path, in bytes, with its terminating zero.</summary>
    public const int SqlitePathLimit = 512;

    // The longest file name a store keeps beside its database: "analytics.db-journal".
    private static readonly int LongestStoreFile = (AnalyticsClient.FileName + "-journal").Length;

    /// <summary>The longest data folder path, in UTF-8 bytes, the stores can work in.</summary>
    public static int MaxPathBytes => SqlitePathLimit - 1 - 1 - LongestStoreFile;

    public static string? Problem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var bytes = Encoding.UTF8.GetByteCount(folder);
        if (bytes > MaxPathBytes)
            return $"its path is {bytes} bytes long; the stores need it at most {MaxPathBytes}";
        if (File.Exists(folder)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => e switch
    {
        PathTooLongException => "a name in its path is too long",
        UnauthorizedAccessException => "it cannot be written (permission denied)",
        _ => "it cannot be made or written: " + e.Message.TrimEnd('.'),
    };
}
