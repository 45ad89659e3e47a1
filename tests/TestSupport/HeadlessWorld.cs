using Platform.Core;
using Platform.Headless;
using Platform.Runtime;

namespace TestSupport;

/// <summary>
/// A headless engine over a fresh temporary folder (data in "data", content in "content" unless given), with the log
/// captured. <see cref="StopEngine"/> ends the engine (its stores flush and close) and keeps the folder for
/// inspection; <see cref="Dispose"/> ends it, gives the log back and removes the folder. A world given another's
/// data folder is the next run of the same app: it leaves that folder to its owner.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    private readonly LogCapture _log = new();
    private bool _stopped;

    public HeadlessWorld(string? dataPath = null, string? contentPath = null, DateTime? wallStart = null, int width = 540, int height = 960)
    {
        Folder = new TempFolder();
        DataPath = dataPath ?? Folder["data"];
        ContentPath = contentPath ?? Folder["content"];
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(ContentPath);
        WallStart = wallStart;
        Host = new HeadlessHost(DataPath, ContentPath, wallStart, width, height);
    }

    public TempFolder Folder { get; }

    public HeadlessHost Host { get; private set; }

    public Engine Engine => Host.Engine;

    public string DataPath { get; }

    public string ContentPath { get; }

    public DateTime? WallStart { get; }

    public MemoryLogSink Log => _log.Log;

    public IEnumerable<string> Errors => _log.Errors;

    /// <summary>Writes a file under the data folder, making its folders; returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var path = Path.Combine(DataPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of wall time; true
    /// when it held. For work done on another thread (a file read, a web request): a frame takes next to nothing, so
    /// a frame count says nothing about how long that thread had on a loaded machine. Each frame that finds the
    /// condition false lets the other threads run for a moment first.
    /// </summary>
    public bool StepUntilWithin(Func<bool> condition, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return condition();
            Thread.Sleep(1);
            Host.Step();
        }
        return true;
    }

    /// <summary>Ends the engine (its services flush and close) but keeps the folder.</summary>
    public void StopEngine()
    {
        if (_stopped) return;
        _stopped = true;
        Host.Dispose();
    }

    /// <summary>A new process over the same folders, its wall clock at <paramref name="wallStart"/>.</summary>
    public void Restart(DateTime? wallStart = null)
    {
        StopEngine();
        Host = new HeadlessHost(DataPath, ContentPath, wallStart, Host.ScreenWidth, Host.ScreenHeight);
        _stopped = false;
    }

    public void Dispose()
    {
        StopEngine();
        _log.Dispose();
        Folder.Dispose();
    }
}
