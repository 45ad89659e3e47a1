namespace Platform.Services.Analytics;

/// <summary>How many times an event was recorded.</summary>
public sealed record EventCount(string Event, long Count);
