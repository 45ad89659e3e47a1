namespace ConfigServer;

/// <summary>How a server instance listens, what it serves and which fault (if any) it plays.</summary>
public sealed record ServerOptions
{
    /// <summary>Loopback port 5080, the standalone default.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Addresses to listen on, separated by ";" (port 0 takes a free port).</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>The folder holding "replies/" and "pictures/"; the copy next to the program by default.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>The fault every request plays unless its "X-Fault" header names another.</summary>
    public FaultMode Fault { get; init; } = FaultMode.None;

    /// <summary>The country the geolocation endpoint reports, two letters; empty reports none.</summary>
    public string Country { get; init; } = "US";

    /// <summary>How long a "delay" request stalls before answering.</summary>
    public TimeSpan StallTime { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The pause between two bytes of a "drip" answer.</summary>
    public TimeSpan DripInterval { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>How long a "drip" answer keeps dribbling before it ends.</summary>
    public TimeSpan DripTime { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Log each request (standalone) or only warnings (embedded, tests).</summary>
    public bool Verbose { get; init; }

    public static string DefaultDataFolder() => Path.Combine(AppContext.BaseDirectory, "configserver");
}
