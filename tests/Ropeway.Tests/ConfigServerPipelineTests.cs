/*
 * Starts the whole app headless on a temporary data folder and checks where its ad configuration
 * and cross-promotion pictures come from. The main test starts it twice on that folder: the first
 * run must fetch from the built-in server and fill the picture cache, the second must find the
 * pictures there while the server's request counters stand still. The other tests check that bad
 * server options end with exit code 2 and that an offline start sends nothing. Network
 * reachability and the ad settings are static, so they are set up before and cleared after each
 * test.
 */
using System.Diagnostics;
using Platform.Device;
using Platform.Headless;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Recommend;
using Ropeway.CommandLine;

namespace Ropeway.Tests;

// The whole pipeline of a fresh install: the app's own configuration server, the refresh, the pictures.
public sealed class ConfigServerPipelineTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the override is in place before the app first
    /// looks at the network.
    /// </summary>
    public ConfigServerPipelineTests() => DeviceInfo.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void Dispose()
    {
        // Static state outlives the instance; left set, it would leak into whichever test runs
        // next in this process.
        DeviceInfo.internetReachabilityOverride = null;
        AdSdkSettings.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no step. The
    /// limit is 20 seconds of real time, and the sleep leaves the server and download threads room
    /// to work between frames.
    /// </summary>
    private static void Run(HeadlessHost host, Func<bool> until, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "never saw " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    private string CacheFolder => Path.Combine(_data.Path, "QuorvixAds", "Download");

    /// <summary>
    /// The folder does not exist before the first download, and GetFiles would throw then, so a
    /// missing folder counts as zero.
    /// </summary>
    private int CachedPictures => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "*.png").Length : 0;

    [Fact]
    public void A_fresh_start_refreshes_from_the_built_in_server_and_a_second_run_takes_every_picture_from_the_cache()
    {
        var options = new LaunchOptions { DataDir = _data.Path, Headless = true };
        int picturesAsked, configAsked;
        using (var host = new HeadlessHost(_data.Path))
        {
            // The built-in server lives as long as the process, so other runs in this process may have asked it too.
            App.Start(host.Engine, options);
            // The server has to exist before its counters can be read as a baseline.
            Run(host, () => ConfigServerWiring.Embedded is not null, "the built-in server listening");
            var asked = ConfigServerWiring.Embedded!.State;
            var picturesBefore = asked.CountRequests("/pictures/");
            var configBefore = asked.CountRequests("/config");
            // HasInstance comes first so that Get is not called before the ad layer is up. The
            // interval of 45000 is the sign that the served configuration has replaced the one the
            // app started with.
            Run(host, () => AdAppHelper.HasInstance && AdAppHelper.Get().mAdConfig.mAdCountCtl.fullAdInterval == 45000, "the refreshed configuration in use");
            var config = AdAppHelper.Get().mAdConfig;
            Assert.StartsWith("ca-app-pub-7300000000000002/", config.mAdmobPositionFullIds.pos1);
            Assert.Equal(3, config.mRecommendDictionary[RecommendType.Full].Count);
            // The refreshed values must also have reached the disk, not just the objects in
            // memory.
            Assert.True(AdConfigJson.TryRead(File.ReadAllText(Path.Combine(_data.Path, "QuorvixAds", "Data", "android_config.json")), out var written, out _));
            Assert.Equal(45000, written!.mAdCountCtl.fullAdInterval);

            // The reload reaches the ad network layer: the mediation test report lists the served ids.
            Run(host, () => QuorvixAds.AdMob.Mediation.ReportLines.Text(
                QuorvixAds.AdMob.Mediation.MediationReport.Capture(QuorvixAds.AdMob.AdMobAd.Get(), AdAppHelper.Get()))
                .Contains("ca-app-pub-7300000000000002/", StringComparison.Ordinal), "the served ids in the mediation report");

            // Three full pictures, three icons and the custom pictures of the two apps offered in-game.
            Run(host, () => CachedPictures == 8 && RecommendAd.Get().IsFullAdLoaded(), "the pictures cached");
            var server = ConfigServerWiring.Embedded!;
            // Absolute totals are kept here, not differences, because the second run compares them
            // with the same server's counters.
            picturesAsked = server.State.CountRequests("/pictures/");
            configAsked = server.State.CountRequests("/config");
            // At least: a late request of an earlier run in this process may land here too.
            Assert.True(picturesAsked - picturesBefore >= 8);
            Assert.True(configAsked - configBefore >= 1);

            // The main menu's corner button shows the in-game picture of an app offered there (Gem Miner Rush is not).
            Run(host, () => Platform.Core.GameObject.Find("RecommendCustom") is { } b
                && b.GetComponent<RecommendCustomButton>() is { mRecommendBean: not null } button
                && button.face!.activeSelf && button.picture!.texture is not null, "the cross-promotion button in the menu");
            Assert.Contains(Platform.Core.GameObject.Find("RecommendCustom")!.GetComponent<RecommendCustomButton>()!.mRecommendBean!.appId,
                new[] { "com.quorvix.skyhop", "com.quorvix.tidepipes" });
        }

        // Same data folder and same process: the cache is full and the server's counters carry on
        // from the first run.
        using (var host = new HeadlessHost(_data.Path))
        {
            App.Start(host.Engine, options);
            // Counting requests makes sense only once all eight pictures are in memory; earlier, a
            // download could still be to come.
            Run(host, () => RecommendAd.HasInstance && RecommendAd.Get().mCacheImg.Count == 8, "the pictures read from the cache");
            var server = ConfigServerWiring.Embedded!;
            Assert.Equal(picturesAsked, server.State.CountRequests("/pictures/"));
            Assert.Equal(configAsked, server.State.CountRequests("/config"));
            Assert.Equal(8, CachedPictures);
        }
    }

    /// <summary>
    /// A wrong scheme, a query string and text that is no address at all are each refused with exit
    /// code 2. The single frame keeps the run short should one be accepted.
    /// </summary>
    [Theory]
    [InlineData("--config-server", "ftp://127.0.0.1/")]
    [InlineData("--config-server", "http://127.0.0.1:5080/?x=1")]
    [InlineData("--config-server", "not an address")]
    public void A_bad_server_address_is_a_usage_error(string option, string value) =>
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", option, value]));

    /// <summary>
    /// This address has neither the query nor the wrong scheme of the cases above, so the refusal
    /// comes from the pairing with --offline.
    /// </summary>
    [Fact]
    public void Offline_and_another_server_cannot_be_asked_together() =>
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--offline", "--config-server", "http://127.0.0.1:5080/"]));

    [Fact]
    public void Offline_starts_no_server_and_sends_nothing()
    {
        using var host = new HeadlessHost(_data.Path);
        App.Start(host.Engine, new LaunchOptions { DataDir = _data.Path, Headless = true, Offline = true });
        Assert.True(AdSdkSettings.Offline);
        Assert.Null(AdSdkSettings.StartingServer);
        // Zero counts right after the start would prove little; 600 frames give a refresh or
        // download the chance to begin.
        host.Step(600);
        Assert.Equal(0, CachedPictures);
        // An empty cache could also mean failed downloads, so the request counters are checked as
        // well.
        Assert.Equal(0, DownloadManager.Get().NetworkRequestCount);
        Assert.Equal(0, WorkerTask.Get().RefreshRequestCount);
    }
}
