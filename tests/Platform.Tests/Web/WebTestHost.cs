using System.Diagnostics;
using Platform.Core;
using Platform.Headless;

namespace Platform.Tests.Web;

/// <summary>A headless engine with its own data and content folders, stepped while real requests finish.</summary>
internal sealed class WebTestHost : IDisposable
{
    public WebTestHost()
    {
        Root = TempFolder.NewPath();
        ContentPath = Path.Combine(Root, "content");
        StreamingAssets = Path.Combine(ContentPath, "StreamingAssets");
        Directory.CreateDirectory(StreamingAssets);
        Host = new HeadlessHost(Path.Combine(Root, "data"), ContentPath);
    }

    public string Root { get; }
    public string ContentPath { get; }
    public string StreamingAssets { get; }
    public HeadlessHost Host { get; }

    /// <summary>Steps frames (with a short real pause between them) until the operation is done or the time is up.</summary>
    public bool StepUntilDone(IAsyncOperation op, double seconds = 5) => StepUntil(() => op.isDone, seconds);

    public bool StepUntil(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        Host.StepUntil(() =>
        {
            if (condition() || clock.Elapsed.TotalSeconds > seconds) return true;
            Thread.Sleep(2);
            return false;
        }, int.MaxValue);
        return condition();
    }

    public string WriteFile(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        TempFolder.Remove(Root);
    }
}
