using Platform.Services.Analytics;

namespace QuorvixAds.Tests.Services.Analytics;

/// <summary>What reached the analytics store of a test's data folder, as compact texts.</summary>
public static class StoredEvents
{
    public static IReadOnlyList<RecordedEvent> Read(string dataPath)
    {
        AnalyticsClient.Default.Flush();
        return AnalyticsReader.ForDataFolder(dataPath).Events();
    }

    /// <summary>"name" or "name|param:type=value|...", one per event.</summary>
    public static string[] Texts(string dataPath) => Read(dataPath).Select(Text).ToArray();

    public static string Text(RecordedEvent e) =>
        string.Join("|", new[] { e.Name }.Concat(e.Parameters.Select(p => $"{p.Name}:{Kind(p.Kind)}={p.ValueText}")));

    private static string Kind(AnalyticsValueKind kind) => kind switch
    {
        AnalyticsValueKind.Text => "t",
        AnalyticsValueKind.Integer => "i",
        _ => "d",
    };
}
