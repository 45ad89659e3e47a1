using ConfigServer;

namespace QuorvixAds.Tests.Online;

/// <summary>
/// The real configuration server on a free loopback port, over a copy of its shipped replies and pictures in a
/// temporary folder (so a test can write its own replies), with short stall and drip times.
/// </summary>
public sealed class LocalConfigServer : IDisposable
{
    private readonly TempFolder _folder = new();

    public LocalConfigServer()
        : this("JP", 0)
    {
    }

    /// <summary>A server whose geolocation answer names <paramref name="country"/> (none when empty).</summary>
    public static LocalConfigServer WithCountry(string country) => new(country, 0);

    private LocalConfigServer(string country, int unused)
    {
        _ = unused;
        var shipped = ServerOptions.DefaultDataFolder();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_folder.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Server = ConfigServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = _folder.Path,
            Country = country,
            StallTime = TimeSpan.FromSeconds(30),
            DripInterval = TimeSpan.FromMilliseconds(100),
            DripTime = TimeSpan.FromSeconds(30),
        }).GetAwaiter().GetResult();
    }

    public RunningServer Server { get; }

    public string Root => Server.Root;

    public FaultMode Fault
    {
        get => Server.State.Fault;
        set => Server.State.Fault = value;
    }

    public string RepliesFolder => Path.Combine(_folder.Path, "replies");

    /// <summary>Replaces the default reply for every app.</summary>
    public void SetDefaultReply(string json) => File.WriteAllText(Path.Combine(RepliesFolder, "default.json"), json);

    public string ShippedDefaultReply => File.ReadAllText(Path.Combine(ServerOptions.DefaultDataFolder(), "replies", "default.json"));

    public int Requests(string pathPrefix) => Server.State.CountRequests(pathPrefix);

    public string Picture(string name) => Root + "pictures/" + name;

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }
}
