using Platform.Core;

namespace Platform.Services.AdNetwork;

/// <summary>How an <see cref="AdNetworkClient"/> is made: its clock, scenario, callback threads and viewer.</summary>
public sealed class AdClientOptions
{
    /// <summary>The clock every latency and timer runs on; a <see cref="ManualClock"/> gives virtual time.</summary>
    public IRealClock? Clock { get; init; }

    public AdScenario? Scenario { get; init; }

    /// <summary>Overrides the scenario's seed (a replay of a run with another seed).</summary>
    public int? Seed { get; init; }

    /// <summary>How many callback threads raise the ads' events (each ad keeps to one).</summary>
    public int CallbackThreads { get; init; } = 2;

    /// <summary>
    /// True (the default): a pump delivers the events of each timer before it runs the next, so events of different
    /// ads reach their handlers in the same order on every run of a seed. False lets the callback threads deliver a
    /// pump's events concurrently (each ad's own events still in order), as a phone's client does.
    /// </summary>
    public bool OrderedDelivery { get; init; } = true;

    /// <summary>
    /// When set, a full-screen ad closes by itself this long after its close button appears (a rewarded one after its
    /// reward): the viewer of headless runs. Null leaves closing to the user.
    /// </summary>
    public int? AutoCloseAfterMs { get; init; }

    /// <summary>This device's id, as the request configuration's test devices name it.</summary>
    public string DeviceId { get; init; } = "ropeway-desktop";

    /// <summary>How long <see cref="AdNetworkClient.Pump"/> waits for the callbacks it raised before moving on.</summary>
    public TimeSpan CallbackWait { get; init; } = TimeSpan.FromSeconds(5);
}
