using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.AdNetwork;

/// <summary>
/// The client's process-wide entry: start-up, the global request configuration, and the client every ad object
/// uses unless it is given one. The app installs its client (with its scenario) at start; without one, a client on
/// the running engine's clock with the built-in scenario is made on first use and pumped by that engine.
/// </summary>
public static class MobileAds
{
    private static readonly object Lock = new();
    private static AdNetworkClient? _client;

    public static AdNetworkClient Client
    {
        get
        {
            lock (Lock)
            {
                if (_client is { IsDisposed: false }) return _client;
                var engine = Engine.HasCurrent ? Engine.Current : null;
                var client = new AdNetworkClient(new AdClientOptions { Clock = engine?.RealClock });
                if (engine is not null)
                {
                    client.AttachTo(engine);
                    AdNetworkSetup.DisposeWith(engine, client);
                }
                return _client = client;
            }
        }
        set
        {
            lock (Lock) _client = value;
        }
    }

    /// <summary>True once a client has been installed or made.</summary>
    public static bool HasClient
    {
        get
        {
            lock (Lock) return _client is not null;
        }
    }

    /// <summary>Starts the adapters; the callback gets the status map on a callback thread.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete) => Client.Initialize(onComplete);

    public static void SetRequestConfiguration(RequestConfiguration configuration) => Client.RequestConfiguration = configuration;

    public static RequestConfiguration GetRequestConfiguration() => Client.RequestConfiguration;

    /// <summary>Lets the app pause (time and sound) while a full-screen ad covers it.</summary>
    public static void SetAppPauseWhileFullScreen(bool pause) => Client.PauseAppWhileFullScreen = pause;

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame update: the executor of the running engine.</summary>
    public static bool RunOnMainThread(Action action) => MainThreadExecutor.ExecuteInUpdate(action);

    /// <summary>Forgets the installed client (disposing it): tests and shutdown.</summary>
    public static void Reset()
    {
        AdNetworkClient? old;
        lock (Lock)
        {
            old = _client;
            _client = null;
        }
        old?.Dispose();
    }
}
