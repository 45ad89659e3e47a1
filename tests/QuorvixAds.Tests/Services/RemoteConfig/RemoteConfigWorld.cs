using Stopwatch = System.Diagnostics.Stopwatch;
using Platform.Core;
using Platform.Headless;
using Platform.Services.RemoteConfig;

namespace QuorvixAds.Tests.Services.RemoteConfig;

/// <summary>A headless engine whose content folder holds the given defaults resource, with the log captured.</summary>
public sealed class RemoteConfigWorld : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _root = TempFolder.NewPath();

    public RemoteConfigWorld(string? defaultsXml)
    {
        DataPath = Path.Combine(_root, "data");
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(DataPath);
        if (defaultsXml is not null)
        {
            var resource = RemoteConfigDefaults.ResourcePath(content);
            Directory.CreateDirectory(Path.GetDirectoryName(resource)!);
            File.WriteAllText(resource, defaultsXml);
        }
        Host = new HeadlessHost(DataPath, content);
    }

    public HeadlessHost Host { get; }

    public string DataPath { get; }

    public MemoryLogSink Log => _log.Log;

    public string PublishedPath => Path.Combine(DataPath, RemoteConfigClient.PublishedFileName);

    /// <summary>
    /// Steps frames without moving the clock until <paramref name="condition"/> holds: the service's tasks finish on
    /// the thread pool and the component sees them in a later frame.
    /// </summary>
    public void PumpUntil(Func<bool> condition)
    {
        var saved = Host.FrameSeconds;
        Host.FrameSeconds = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            while (!condition())
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the condition never held");
                Host.Step();
                if (!condition()) Thread.Sleep(1);
            }
        }
        finally
        {
            Host.FrameSeconds = saved;
        }
    }

    /// <summary>Moves real time on by <paramref name="seconds"/> in one frame.</summary>
    public void Pass(double seconds)
    {
        Host.Clock.Advance(seconds);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        TempFolder.Remove(_root);
    }
}
