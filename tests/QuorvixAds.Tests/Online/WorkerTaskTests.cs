/*
 * Exercises WorkerTask's online refresh of the configuration against the real server on loopback.
 * A test prepares the stored refresh time and the server's reply, starts a FetchWorld, and pumps
 * frames until a given number of checks has finished. A check need not send a request: the two are
 * counted apart, and a check that finds the last refresh recent enough ends without one. Outcomes
 * are judged by those counters, the configuration events, the stored copy and whether the facade
 * still holds the same configuration object. The server is shared within the class, so the
 * constructor resets it, while tests that need another country or no server at all arrange their
 * own.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ConfigServer;
using Platform.Device;
using QuorvixAds.Config;
using QuorvixAds.Recommend;
using QuorvixAds.Tests.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Online;

public sealed class WorkerTaskTests : IClassFixture<LocalConfigServer>
{
    private readonly LocalConfigServer _server;

    public WorkerTaskTests(LocalConfigServer server)
    {
        _server = server;
        _server.Fault = FaultMode.None;
        // The reply is a file in the fixture's folder and would outlast the test that replaced it,
        // so the shipped one is written back.
        _server.SetDefaultReply(_server.ShippedDefaultReply);
    }

    /// <summary>
    /// The limit is exclusive: at exactly 3,600,000 ms nothing is sent, one millisecond later a
    /// request goes out. A negative age puts the last refresh in the future, which also sends
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(3_600_000L, false)]
    [InlineData(3_600_001L, true)]
    [InlineData(-60_000L, false)] // the clock was set back after the last refresh
    [InlineData(long.MinValue, true)] // never refreshed
    public void A_refresh_is_sent_only_once_more_than_an_hour_has_passed(long sinceLast, bool sent)
    {
        using var w = new FetchWorld(_server.Root);
        // The smallest long is only a marker for a stored time of 0; subtracting it from the
        // current time would overflow.
        PrefsUtil.LastConfigUpdateTime = sinceLast == long.MinValue ? 0 : FetchWorld.Now - sinceLast;
        var before = _server.Requests("/config");
        w.Start();
        w.WaitForChecks(1);

        Assert.Equal(sent ? 1 : 0, w.Worker.RefreshRequestCount);
        // The server's own count confirms that the request the worker counted really arrived, or
        // that none did.
        Assert.Equal(sent ? 1 : 0, _server.Requests("/config") - before);
    }

    [Fact]
    public void An_unchanged_reply_rewrites_the_copy_keeps_the_version_and_only_refreshes_the_daily_counters()
    {
        // The configuration in use, with its category reported, and a reply that says the same.
        _server.SetDefaultReply("""{"log_ctrl":"{ad_config=1}"}""");
        using var w = new FetchWorld(_server.Root, Facade.FacadeWorld.Document(c =>
        {
            c.mVersion = 7;
            c.mLogCtrl.adConfig = 1;
        }));
        var helper = w.Start();
        var inUse = helper.mAdConfig;
        File.WriteAllText(w.World.WritableFile, "{\"version\":7}"); // the refresh must write it again
        // Changed after the start and before the fetch's first frame, so a 5 in the configuration
        // can only have been brought in by the refresh.
        PrefsUtil.LastFullShowCount = 5;
        w.WaitForChecks(1);

        // The same object must stay in use: an equal reply updates its daily counters in place
        // instead of causing a reload.
        Assert.Same(inUse, helper.mAdConfig);
        Assert.Equal(5, helper.mAdConfig.mAdCountCtl.lastFullShowCount);
        Assert.True(AdConfigJson.TryRead(File.ReadAllText(w.World.WritableFile), out var written, out _));
        Assert.Equal(7, written!.mVersion);
        Assert.True(written.Equals(inUse));
        Assert.InRange(PrefsUtil.LastConfigUpdateTime, FetchWorld.Now - 1000, FetchWorld.Now);
        Assert.Equal(["ADSDK_配置|更新成功=无变化"], w.ConfigEvents());
    }

    [Fact]
    public void A_changed_reply_is_stored_and_reloaded_with_the_shipped_recommend_list_and_version()
    {
        using var w = new FetchWorld(_server.Root, File.ReadAllText(RepoPaths.ShippedConfig));
        var helper = w.Start();
        var inUse = helper.mAdConfig;
        // The shipped interval is 30000 and the server's reply says 45000, so this value shows
        // which of the two is in force.
        Assert.Equal(30000, inUse.mAdCountCtl.fullAdInterval);
        w.WaitForChecks(1);

        var now = helper.mAdConfig;
        Assert.NotSame(inUse, now);
        Assert.Equal(45000, now.mAdCountCtl.fullAdInterval);
        Assert.StartsWith("ca-app-pub-7300000000000002/", now.mAdmobPositionFullIds.pos1);
        Assert.Equal(inUse.mRecommendJson, now.mRecommendJson);
        Assert.Equal(3, now.mRecommendDictionary[RecommendType.Full].Count);
        Assert.Equal(1, now.mVersion);
        Assert.True(AdConfigJson.TryRead(File.ReadAllText(w.World.WritableFile), out var written, out _));
        Assert.True(written!.Equals(now));
        Assert.Equal(["ADSDK_配置|更新成功=有变化"], w.ConfigEvents());

        // Five minutes on, the hour is not over: the check finds nothing to do.
        w.World.Host.StepSeconds(301);
        // The second check finishes without sending, which is why the check counter reaches 2
        // while the request counter stays at 1.
        w.WaitForChecks(2);
        Assert.Equal(1, w.Worker.RefreshRequestCount);
    }

    [Theory]
    [InlineData("JP", SystemLanguage.English, "JP")]
    [InlineData("", SystemLanguage.German, "DE")]
    public void The_country_comes_from_the_lookup_else_from_the_system_language(string served, SystemLanguage language, string expected)
    {
        // The country is fixed when a server is built, so each case needs its own instead of the
        // shared fixture.
        using var server = LocalConfigServer.WithCountry(served);
        using var w = new FetchWorld(server.Root);
        DeviceInfo.systemLanguageOverride = language;
        w.Start();
        w.WaitForChecks(1);

        Assert.Equal(expected, w.Worker.mCountryCode);
        Assert.Equal(1, server.Requests("/json"));
        var query = server.Server.State.Requests.Single(r => r.StartsWith("/config", StringComparison.Ordinal));
        // The ampersands on both sides pin the whole value, so a longer code that merely starts
        // with the expected one would not pass.
        Assert.Contains("&country_code=" + expected + "&", query);
        Assert.Contains("app_id=com.quorvix.ropeway&", query);
        Assert.EndsWith("&platform=android", query);
    }

    [Fact]
    public void Without_a_server_the_check_wakes_every_five_minutes_and_reports_each_failure()
    {
        using var w = new FetchWorld(ClosedPortRoot(), File.ReadAllText(RepoPaths.ShippedConfig));
        w.Start();
        w.WaitForChecks(1);
        Assert.Single(w.ConfigEvents(), e => e.StartsWith("ADSDK_配置|更新失败_域名=", StringComparison.Ordinal));

        for (var checks = 2; checks <= 3; checks++)
        {
            // Not a moment before the five minutes are up.
            w.World.Host.StepSeconds(299);
            // At 299 s the request count is still that of the previous round; the 2 s that follow
            // bring it to 301 s, past the 300 s wait.
            Assert.Equal(checks - 1, w.Worker.RefreshRequestCount);
            w.World.Host.StepSeconds(2);
            w.WaitForChecks(checks);
        }
        Assert.Equal(3, w.ConfigEvents().Count(e => e.StartsWith("ADSDK_配置|更新失败_域名=", StringComparison.Ordinal)));
        Assert.Equal(3, w.Worker.RefreshRequestCount);
        // A failed refresh leaves the stored time at 0, so the next check counts as never
        // refreshed and sends again without waiting an hour.
        Assert.Equal(0, PrefsUtil.LastConfigUpdateTime);
    }

    /// <summary>
    /// Garbage is the one fault reported as a parsing failure; the others, including the oversized
    /// reply and the redirect, are reported under the domain key.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.Delay, "更新失败_域名")]
    [InlineData(FaultMode.Drip, "更新失败_域名")]
    [InlineData(FaultMode.Status500, "更新失败_域名")]
    [InlineData(FaultMode.Garbage, "更新失败_json解析")]
    [InlineData(FaultMode.Huge, "更新失败_域名")]
    [InlineData(FaultMode.Reset, "更新失败_域名")]
    [InlineData(FaultMode.Redirect, "更新失败_域名")]
    public void Every_fault_of_the_server_ends_in_time_and_keeps_the_last_good_configuration(FaultMode fault, string reported)
    {
        _server.Fault = fault;
        using var w = new FetchWorld(_server.Root, File.ReadAllText(RepoPaths.ShippedConfig));
        var helper = w.Start(worker =>
        {
            // Short time-outs keep the stalls short (the production ones are 20 s and 10 s); the other faults answer at
            // once and keep them, so a slow machine cannot turn their answer into a time-out.
            if (fault is not (FaultMode.Delay or FaultMode.Drip)) return;
            worker.mRequestTimeOutMilliseconds = 800;
            worker.mCountryTimeOutMilliseconds = 300;
        });
        var inUse = helper.mAdConfig;
        // Taken after the start, when the stored copy exists, so a later byte comparison reveals
        // any write by the failed refresh.
        var copy = File.ReadAllBytes(w.World.WritableFile);
        var clock = Stopwatch.StartNew();
        // The default wait of 15 s would give up before the production time-out of 20 s could end
        // a request.
        w.WaitForChecks(1, seconds: 21);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(21), "the refresh took " + clock.Elapsed);
        Assert.Same(inUse, helper.mAdConfig);
        Assert.Equal(copy, File.ReadAllBytes(w.World.WritableFile));
        Assert.Equal(0, PrefsUtil.LastConfigUpdateTime);
        var only = Assert.Single(w.ConfigEvents());
        Assert.StartsWith("ADSDK_配置|" + reported + "=", only);
        // A failed refresh must not leave a temporary file beside the stored copy either.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(w.World.WritableFile)!, "*.tmp*"));
    }

    /// <summary>
    /// Port 0 makes the system pick a free port, which is read while the listener is up; after the
    /// stop nothing listens there, so connections fail. The trailing slash matches the form of the
    /// server's own root.
    /// </summary>
    private static string ClosedPortRoot()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
