namespace Platform.Services.RemoteConfig;

/// <summary>What a fetch source answered: the published values, a refusal until a time, or an error.</summary>
public sealed class RemoteConfigFetchResult
{
    private RemoteConfigFetchResult(IReadOnlyDictionary<string, string>? values, DateTime? throttledUntil, string? error)
    {
        Values = values;
        ThrottledUntil = throttledUntil;
        Error = error;
    }

    /// <summary>The published key → value texts (on success).</summary>
    public IReadOnlyDictionary<string, string>? Values { get; }

    public DateTime? ThrottledUntil { get; }

    public string? Error { get; }

    public bool IsSuccess => Values is not null;

    public static RemoteConfigFetchResult Success(IReadOnlyDictionary<string, string> values) =>
        new(new Dictionary<string, string>(values, StringComparer.Ordinal), null, null);

    public static RemoteConfigFetchResult Throttled(DateTime untilLocal) => new(null, untilLocal, null);

    public static RemoteConfigFetchResult Failed(string error) => new(null, null, error);
}
