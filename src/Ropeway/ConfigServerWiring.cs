using ConfigServer;
using Platform.Core;
using QuorvixAds.Config;

namespace Ropeway;

/// <summary>
/// Points the ad layer at its configuration server. By default the app starts the configuration server inside the
/// process, on a free loopback port and off the main thread, so a fresh clone shows the whole refresh and picture
/// pipeline; "--config-server URL" uses another server and "--offline" none. The shipped configuration names its
/// pictures on the default local server's address; the layer fetches those from whichever server is in use, while
/// the cache keeps naming them by the shipped address (so a new port each run does not download them again).
/// </summary>
public static class ConfigServerWiring
{
    private static readonly object Gate = new();
    private static PendingServer? _embedded;
    private static RunningServer? _running;

    /// <summary>How long the embedded server took to start listening (off the main thread), once it has.</summary>
    public static TimeSpan? EmbeddedStartTime => _running?.StartTime;

    /// <summary>The embedded server of this process, once it listens (tests read its request log).</summary>
    public static RunningServer? Embedded => _running;

    public static void Apply(LaunchOptions options)
    {
        AdSdkSettings.Offline = options.Offline;
        if (options.Offline)
        {
            AdSdkSettings.StartingServer = null;
            return;
        }
        if (options.ConfigServer is { } url)
        {
            AdSdkSettings.StartingServer = null;
            AdSdkSettings.ConfigServerHost = url;
            AdSdkSettings.GeolocationHost = url;
            return;
        }
        AdSdkSettings.StartingServer = StartEmbedded();
    }

    /// <summary>
    /// Starts the process's one embedded server on a thread-pool thread (once; later calls share it) and returns at
    /// once; the layer waits for it where it needs it.
    /// </summary>
    public static PendingServer StartEmbedded()
    {
        lock (Gate)
        {
            if (_embedded is not null) return _embedded;
            var pending = new PendingServer();
            _embedded = pending;
            _ = Task.Run(async () =>
            {
                try
                {
                    var server = await ConfigServerHost.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0" }).ConfigureAwait(false);
                    _running = server;
                    pending.Succeeded(server.Root);
                }
                catch (Exception e)
                {
                    Debug.LogWarning("ropeway: the built-in configuration server did not start: " + e.Message);
                    pending.Failed();
                }
            });
            return pending;
        }
    }
}
