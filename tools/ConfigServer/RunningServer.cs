using Microsoft.AspNetCore.Builder;

namespace ConfigServer;

/// <summary>A listening server; disposing it stops it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningServer(WebApplication app, ServerState state, string root, TimeSpan startTime)
    {
        _app = app;
        State = state;
        Root = root;
        StartTime = startTime;
    }

    /// <summary>The root address, ending with "/": "http://127.0.0.1:PORT/".</summary>
    public string Root { get; }

    /// <summary>How long it took from the call to listening.</summary>
    public TimeSpan StartTime { get; }

    public ServerState State { get; }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
