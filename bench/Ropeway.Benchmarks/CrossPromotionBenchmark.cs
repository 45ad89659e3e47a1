using BenchmarkDotNet.Attributes;
using Platform.Headless;
using Platform.Web;
using QuorvixAds.Config;
using QuorvixAds.Recommend;
using QuorvixAds.Utils;

namespace Ropeway.Benchmarks;

/// <summary>
/// The picture cache and the online refresh on the main thread. A cached picture hit: a request for a picture that was
/// decoded earlier in the process, answered before the call returns (target 50 µs). The refresh between two checks:
/// a frame of an engine whose only behaviour is the online fetch waiting out its five minutes, against the empty
/// frame (target: no allocation and at most 20 µs more), and the check itself when no refresh is due.
/// </summary>
[MemoryDiagnoser]
public class CrossPromotionBenchmark
{
    private HeadlessHost _host = null!;
    private DownloadManager _manager = null!;
    private WorkerTask _worker = null!;
    private string _url = "";
    private readonly DownloadHandlerTexture _wantsPicture = new();
    private Action<MemoryCache> _callback = null!;
    private int _served;
    private readonly Platform.Core.WaitForSecondsRealtime _wait = new(WorkerTask.RefreshCheckSeconds);

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(data) { FrameSeconds = 0 };
        _manager = DownloadManager.Get();
        _callback = _ => _served++;

        // One picture in the cache folder, read and decoded once.
        _url = "http://127.0.0.1:8787/pictures/skyhop_icon.png";
        var folder = Path.Combine(data, AdSdkConst.PathFolderDownload);
        Directory.CreateDirectory(folder);
        File.Copy(ShippedPicture("skyhop_icon.png"), new RequestBean(_url, folder).saveFilePath);
        var ready = false;
        _manager.Download(_url, _ => ready = true, _wantsPicture, AdSdkConst.PathFolderDownload);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!ready && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(1);
        }
        if (!ready) throw new InvalidOperationException("the picture never loaded");

        // The fetch with its country known and a refresh just done: it settles into its five-minute wait.
        AdSdkSettings.Offline = true;
        PrefsUtil.LastConfigUpdateTime = TimeUtil.GetCurrentTimeInMills();
        _worker = WorkerTask.Get();
        _worker.mCountryCode = "US";
        _host.Step(5);
        if (_worker.RefreshChecks != 1) throw new InvalidOperationException("the fetch did not reach its wait");
    }

    private static string ShippedPicture(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tools", "ConfigServer", "data", "pictures", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("No shipped picture " + name + " above " + AppContext.BaseDirectory);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AdSdkSettings.Reset();
    }

    [Benchmark]
    public int Cached_picture_hit()
    {
        _manager.Download(_url, _callback, _wantsPicture, AdSdkConst.PathFolderDownload);
        return _served;
    }

    /// <summary>What the scheduler does for the waiting fetch each frame: ask its five-minute wait whether it is over.</summary>
    [Benchmark]
    public bool Waiting_fetch_per_frame() => _wait.keepWaiting;

    /// <summary>A whole frame of the engine with the waiting fetch in it (compare with the empty frame of FrameOverheadBenchmark).</summary>
    [Benchmark]
    public void Frame_with_the_fetch_waiting() => _host.Step();

    [Benchmark]
    public bool Refresh_check_when_nothing_is_due()
    {
        var check = _worker.Refresh();
        return check.MoveNext();
    }
}
