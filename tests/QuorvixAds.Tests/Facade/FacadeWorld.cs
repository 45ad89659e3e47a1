using Platform.Core;
using Platform.Headless;
using Platform.Runtime;
using Platform.Services.AdNetwork;
using Platform.Services.Analytics;
using Platform.Services.CrashReports;
using Platform.Services.NativePlugin;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade;

/// <summary>
/// A headless engine over fresh temporary data and content folders: the content folder holds the shipped copy of the
/// configuration (when the test gives one), the data folder the writable copy, the marker files and the stores.
/// </summary>
public sealed class FacadeWorld : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly Action<int> _previousExit;

    public FacadeWorld(string? shippedConfig = null, DateTime? wallStart = null)
    {
        var root = TempFolder.NewPath();
        DataPath = Path.Combine(root, "data");
        ContentPath = Path.Combine(root, "content");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(ContentPath);
        if (shippedConfig is not null) WriteShipped(shippedConfig);
        _previousExit = AndroidUtil.ExitProcess;
        AndroidUtil.ExitProcess = code => ExitCodes.Add(code);
        MobileAds.Reset();
        Host = new HeadlessHost(DataPath, ContentPath, wallStart);
    }

    /// <summary>Installs a simulated ad client on this engine's clock playing <paramref name="scenario"/>.</summary>
    public AdNetworkClient UseAdClient(AdScenario scenario)
    {
        var client = new AdNetworkClient(new AdClientOptions { Clock = Host.Clock, Scenario = scenario });
        client.AttachTo(Host.Engine);
        MobileAds.Client = client;
        return client;
    }

    public HeadlessHost Host { get; private set; }

    public string DataPath { get; }

    public string ContentPath { get; }

    public MemoryLogSink Log => _log.Log;

    /// <summary>Exit codes the app asked the process to end with.</summary>
    public List<int> ExitCodes { get; } = new();

    public string ShippedFile => Path.Combine(ContentPath, "StreamingAssets", "QuorvixAds", "Data", "android_config.json");

    public string WritableFile => Path.Combine(DataPath, "QuorvixAds", "Data", "android_config.json");

    public double Now => Host.Engine.Clock.RealtimeSinceStartup;

    public void WriteShipped(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ShippedFile)!);
        File.WriteAllText(ShippedFile, text);
    }

    public void WriteWritable(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(WritableFile)!);
        File.WriteAllText(WritableFile, text);
    }

    public void PutMarker(string name)
    {
        var folder = Path.Combine(DataPath, FileUtil.ExternalStorageFolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name), "");
    }

    /// <summary>Init on a new facade, then frames (without moving the clock) until the configuration has been read.</summary>
    public AdAppHelper Start(Action<AdAppHelper>? beforeInit = null)
    {
        var helper = AdAppHelper.Get();
        beforeInit?.Invoke(helper);
        helper.Init();
        WaitForConfigRead(helper);
        return helper;
    }

    /// <summary>
    /// The shipped copy is read by a pool thread; frames run with the clock held still until it arrives, so the
    /// engine's timeline starts exactly when the configuration is in.
    /// </summary>
    public void WaitForConfigRead(AdAppHelper helper)
    {
        var frameSeconds = Host.FrameSeconds;
        Host.FrameSeconds = 0;
        try
        {
            Assert.True(Host.StepUntil(() => helper.mAdMobAd is not null, 5_000_000), "the configuration was never read");
        }
        finally
        {
            Host.FrameSeconds = frameSeconds;
        }
    }

    /// <summary>A new process over the same folders, its wall clock at <paramref name="wallStart"/>.</summary>
    public void Restart(DateTime? wallStart = null)
    {
        MobileAds.Reset();
        Host.Dispose();
        Host = new HeadlessHost(DataPath, ContentPath, wallStart);
    }

    /// <summary>What reached the analytics store, "name|param=value|...", oldest first.</summary>
    public string[] Events()
    {
        AnalyticsClient.Default.Flush();
        return AnalyticsReader.ForDataFolder(DataPath).Events()
            .Select(e => string.Join("|", new[] { e.Name }.Concat(e.Parameters.Select(p => p.Name + "=" + p.ValueText))))
            .ToArray();
    }

    public IReadOnlyList<CrashReport> CrashReports()
    {
        CrashReporter.Default.Flush();
        return CrashReportReader.ForDataFolder(DataPath).Reports();
    }

    /// <summary>The document form of a configuration, as the shipped or writable copy holds it.</summary>
    public static string Document(Action<AdConfig>? edit = null)
    {
        var config = new AdConfig();
        edit?.Invoke(config);
        return AdConfigJson.Write(config);
    }

    public void Dispose()
    {
        MobileAds.Reset();
        Host.Dispose();
        _log.Dispose();
        AndroidUtil.ExitProcess = _previousExit;
        TempFolder.Remove(Path.GetDirectoryName(DataPath)!);
    }
}
