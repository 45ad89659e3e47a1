namespace Platform.Services.Analytics;

/// <summary>The id that ties together every event and crash report of one run of the process.</summary>
public static class AnalyticsSession
{
    /// <summary>New each time the process starts; shared by every store the process writes.</summary>
    public static string Id { get; } = Guid.NewGuid().ToString("N");
}
