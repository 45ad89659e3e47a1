namespace Platform.Services.Analytics;

// What the client queues for its store; written on a pool thread.
internal sealed record EventRecord(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTime Time);

internal sealed record DroppedRecord(string Kind, string EventName, string Item, string Reason, DateTime Time);

internal sealed record UserPropertyRecord(string Name, string? Value, DateTime Time);
