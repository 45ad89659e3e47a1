namespace Platform.Services.Analytics;

/// <summary>How many recorded events of one name carried one parameter with one value.</summary>
public sealed record ParameterValueCount(string Event, string Parameter, AnalyticsValueKind Kind, string Value, long Count)
{
    /// <summary>How many different values this event's parameter has in the store.</summary>
    public long ValuesInAll { get; init; } = 1;
}
