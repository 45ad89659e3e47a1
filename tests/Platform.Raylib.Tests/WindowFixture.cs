using Platform.Core;
using Platform.Runtime;

namespace Platform.Raylib.Tests;

/// <summary>
/// One real window for the whole assembly (raylib keeps one window per process). Without a display the fixture
/// fails every window test with the reason instead of letting them pass unseen.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException(
                "The window tests need a display: run them under 'xvfb-run -a dotnet test' (DISPLAY is not set).");
        Backend = new RaylibBackend(new RaylibWindowOptions { TargetFps = 0, VSync = false });
    }

    public RaylibBackend Backend { get; }

    /// <summary>An engine drawing into the window, on a manual clock, with a data folder of its own.</summary>
    public Engine NewEngine(ManualClock? clock = null) => Engine.Create(new EngineOptions
    {
        Backend = Backend,
        RealClock = clock ?? new ManualClock(),
        PersistentDataPath = TempFolder.NewPath(),
    });

    public void Dispose() => Backend.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
