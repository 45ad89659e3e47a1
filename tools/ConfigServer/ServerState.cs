using System.Collections.Concurrent;

namespace ConfigServer;

/// <summary>What a running server shares between requests: its options, the fault in play and the request log.</summary>
public sealed class ServerState
{
    private volatile FaultMode _fault;
    private readonly ConcurrentQueue<string> _requests = new();

    public ServerState(ServerOptions options)
    {
        Options = options;
        _fault = options.Fault;
    }

    public ServerOptions Options { get; }

    /// <summary>The fault every request plays unless its header names another; can change while running.</summary>
    public FaultMode Fault
    {
        get => _fault;
        set => _fault = value;
    }

    /// <summary>Path and query of every request, oldest first.</summary>
    public IReadOnlyCollection<string> Requests => _requests;

    public int CountRequests(string pathPrefix) => _requests.Count(r => r.StartsWith(pathPrefix, StringComparison.Ordinal));

    internal void Record(string pathAndQuery) => _requests.Enqueue(pathAndQuery);
}
