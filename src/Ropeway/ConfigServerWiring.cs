using ConfigServer;
using Platform.Core;
using Platform.Runtime;
using QuorvixAds.Config;

namespace Ropeway;

/// <summary>
/// Points the ad layer at its configuration server. By default the app starts the configuration server inside the
/// process, on a free loopback port and off the main thread, so a fresh clone shows the whole refresh and picture
/// pipeline; "--config-server URL" uses another server and "--offline" none. The shipped configuration names its
/// pictures on the default local server's address; the layer fetches those from whichever server is in use, while
/// the cache keeps naming them by the shipped address (so a new port each run does not download them again).
/// <para>
/// The embedded server starts a few frames after the app, on a thread-pool thread: started together with the first
/// frame, its own start-up (about 150 ms of loading and compiling) slowed that frame by some 70 ms. Nothing needs it
/// sooner: the layer waits for it before its first refresh or picture download.
/// </para>
/// </summary>
public static class ConfigServerWiring
{
    /// <summary>Frames the app draws before the embedded server starts.</summary>
    public const int StartAfterFrames = 3;

    private static readonly object Gate = new();
    private static readonly PendingServer Pending = new();
    private static bool _started;
    private static RunningServer? _running;

    /// <summary>How long the embedded server took to start listening (off the main thread), once it has.</summary>
    public static TimeSpan? EmbeddedStartTime => _running?.StartTime;

    /// <summary>The embedded server of this process, once it listens (tests read its request log).</summary>
    public static RunningServer? Embedded => _running;

    public static void Apply(Engine engine, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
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
        AdSdkSettings.StartingServer = Pending;
        if (Pending.IsDone) return;
        var frames = 0;
        Action? afterFrame = null;
        afterFrame = () =>
        {
            if (++frames < StartAfterFrames) return;
            engine.AfterUpdate -= afterFrame;
            StartEmbedded();
        };
        engine.AfterUpdate += afterFrame;
    }

    /// <summary>
    /// Starts the process's one embedded server on a thread-pool thread (once; later calls share it) and returns at
    /// once; the layer waits for it where it needs it.
    /// </summary>
    public static PendingServer StartEmbedded()
    {
        lock (Gate)
        {
            if (_started) return Pending;
            _started = true;
            var pending = Pending;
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
