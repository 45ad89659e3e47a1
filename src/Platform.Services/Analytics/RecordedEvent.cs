namespace Platform.Services.Analytics;

/// <summary>An event as the store holds it.</summary>
public sealed record RecordedEvent(long Id, string SessionId, string Name, string LocalTime, long EpochMs, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The first parameter named <paramref name="name"/>, or null.</summary>
    public AnalyticsParameter? Parameter(string name)
    {
        foreach (var p in Parameters)
            if (p.Name == name) return p;
        return null;
    }
}
