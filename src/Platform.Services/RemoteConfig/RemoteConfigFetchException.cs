namespace Platform.Services.RemoteConfig;

/// <summary>Fault of a fetch task: the fetch failed or was throttled.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(FetchFailureReason reason, string message, Exception? inner = null) : base(message, inner) =>
        Reason = reason;

    public FetchFailureReason Reason { get; }
}
