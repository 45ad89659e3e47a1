namespace Platform.Services.AdNetwork;

/// <summary>
/// What the client knows of the response to one request: its id, the class name of the mediation adapter that
/// served it (null when the request got no answer), the adapters asked and how long the answer took.
/// </summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string? mediationAdapterClassName, IReadOnlyList<string> adaptersTried, long latencyMillis)
    {
        ResponseId = responseId;
        MediationAdapterClassName = mediationAdapterClassName;
        AdaptersTried = adaptersTried;
        LatencyMillis = latencyMillis;
    }

    public string ResponseId { get; }

    /// <summary>The serving adapter's class name; null when no adapter served.</summary>
    public string? MediationAdapterClassName { get; }

    public IReadOnlyList<string> AdaptersTried { get; }

    public long LatencyMillis { get; }

    public string? GetMediationAdapterClassName() => MediationAdapterClassName;

    public string GetResponseId() => ResponseId;

    /// <summary>The printable form: id, serving adapter, the adapters tried and the latency.</summary>
    public override string ToString() =>
        "{ \"Response ID\": \"" + ResponseId + "\", \"Mediation Adapter Class Name\": \"" + (MediationAdapterClassName ?? "") +
        "\", \"Adapter Responses\": [" + string.Join(", ", AdaptersTried.Select(a => "\"" + a + "\"")) + "], \"Latency\": " +
        LatencyMillis + " }";
}
