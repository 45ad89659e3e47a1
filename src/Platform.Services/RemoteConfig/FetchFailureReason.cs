namespace Platform.Services.RemoteConfig;

/// <summary>Why the most recent fetch failed; <see cref="Invalid"/> while it has not.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
