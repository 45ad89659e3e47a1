namespace Platform.Services.CrashReports;

/// <summary>A recorded non-fatal exception.</summary>
public sealed record CrashReport(long Id, string SessionId, string Type, string Message, string Stack, string Details, string LocalTime, long EpochMs);
