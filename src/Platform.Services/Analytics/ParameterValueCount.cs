namespace Platform.Services.Analytics;

/// <summary>How many recorded events of one name carried one parameter with one value.</summary>
public sealed record ParameterValueCount(string Event, string Parameter, AnalyticsValueKind Kind, string Value, long Count);
