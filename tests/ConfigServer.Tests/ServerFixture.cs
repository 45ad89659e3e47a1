/*
 * Gives each test class that uses it a running config server with its own copy of the shipped
 * data. The constructor fills the temporary folder, InitializeAsync then starts the server over
 * it, and DisposeAsync takes everything down again. Tests may write to the folder and change the
 * server's state, and both last until the class is done.
 */
using ConfigServer;

namespace ConfigServer.Tests;

/// <summary>A server on a free loopback port over a temporary data folder, and a client for it.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public ServerFixture()
    {
        // The shipped replies and pictures, copied so a test can add its own beside them.
        Copy(ServerOptions.DefaultDataFolder(), _folder.Path);
    }

    /// <summary>
    /// Null until InitializeAsync has run, and so is not usable from the constructor.
    /// </summary>
    public RunningServer Server { get; private set; } = null!;

    /// <summary>
    /// Redirects stay visible to the tests, and the timeout exceeds both the 1.5 s stall and the 3
    /// s drip.
    /// </summary>
    public HttpClient Client { get; } = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    public string DataFolder => _folder.Path;

    /// <summary>
    /// Joins without adding a slash, so Root has to end in one.
    /// </summary>
    public string Url(string pathAndQuery) => Server.Root + pathAndQuery.TrimStart('/');

    public async Task InitializeAsync() =>
        Server = await ConfigServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = _folder.Path,
            Country = "DE",
            StallTime = TimeSpan.FromSeconds(1.5),
            DripInterval = TimeSpan.FromMilliseconds(50),
            DripTime = TimeSpan.FromSeconds(3),
        });

    public async Task DisposeAsync()
    {
        // The folder goes last, after the server that reads from it has stopped.
        Client.Dispose();
        await Server.DisposeAsync();
        _folder.Dispose();
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
