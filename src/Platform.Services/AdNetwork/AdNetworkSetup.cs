using Platform.Core;
using Platform.Runtime;
using Platform.Services.AdNetwork.Scenarios;

namespace Platform.Services.AdNetwork;

/// <summary>
/// Puts the ad network client into a running app: reads the scenario asked on the command line (or the default),
/// makes the client on the engine's clock, pumps it once a frame, installs it as <see cref="MobileAds.Client"/> and
/// disposes it with the engine. Headless runs get a viewer that closes full-screen ads by themselves.
/// </summary>
public static class AdNetworkSetup
{
    /// <summary>How long the headless viewer keeps a full-screen ad up after it may close it.</summary>
    public const int HeadlessViewerMs = 1000;

    public static AdNetworkClient Install(Engine engine, string? scenarioNameOrFile, int? seed, bool headless)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scenario = AdScenarioCatalog.LoadOrDefault(scenarioNameOrFile, engine.ContentPath, out _);
        var client = new AdNetworkClient(new AdClientOptions
        {
            Clock = engine.RealClock,
            Scenario = scenario,
            Seed = seed,
            AutoCloseAfterMs = headless ? HeadlessViewerMs : null,
        });
        client.AttachTo(engine);
        DisposeWith(engine, client);
        Presentation.AdOverlay.Install(engine, client);
        MobileAds.Client = client;
        Debug.Log($"AdNetwork: scenario \"{scenario.Name}\" ({scenario.SourcePath ?? "built in"}), seed {client.Seed}");
        return client;
    }

    /// <summary>Ends <paramref name="client"/> (its callback threads) when <paramref name="engine"/> is disposed.</summary>
    internal static void DisposeWith(Engine engine, AdNetworkClient client) => engine.Service(_ => new Owner(client));

    // Disposed with the engine's services: the callback threads end with the engine.
    private sealed class Owner(AdNetworkClient client) : IDisposable
    {
        public void Dispose() => client.Dispose();
    }
}
