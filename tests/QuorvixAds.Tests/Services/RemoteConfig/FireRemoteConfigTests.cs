/*
 * Checks FireRemoteConfig from its local defaults to its repeating fetch cycle. RemoteConfigWorld
 * puts an XML resource in the content folder, Get creates the component, which reads it, and
 * InitializeRemoteConfig registers with the service and sets mInitSuccess in a later frame. The
 * first fetch follows half a second after that. Tests therefore move the clock with Pass to make a
 * cycle due, then use PumpUntil, which holds the clock still, to wait for the service's tasks. A
 * published file or a fetch source must be in place before the Pass that triggers the fetch.
 */
using Platform.Core;
using Platform.Services.RemoteConfig;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Services.RemoteConfig;

namespace QuorvixAds.Tests.Services.RemoteConfig;

public sealed class FireRemoteConfigTests : IDisposable
{
    /// <summary>
    /// The second "name" replaces the value of the first, the comment gives no key, and "big" is
    /// far beyond an int yet must still be kept.
    /// </summary>
    private const string Defaults = """
        <?xml version="1.0" encoding="utf-8"?>
        <RemoteConfig>
          <!-- comments are not keys -->
          <level>12</level>
          <speed>1.5</speed>
          <enabled>True</enabled>
          <name>abc</name>
          <big>12345678901234567890123</big>
          <name>replaced</name>
          <DemoKey>{"mUserName":"local","mUserAge":"9","mUserBirth":2001}</DemoKey>
        </RemoteConfig>
        """;

    /// <summary>
    /// Not readonly, because the test of malformed resources swaps in another world; Dispose then
    /// releases the one held last.
    /// </summary>
    private RemoteConfigWorld _world = new(Defaults);
    private int _fetches;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns once registration is done. The clock has not moved while waiting, so tests can count
    /// the half second to the first fetch from here.
    /// </summary>
    private FireRemoteConfig Started()
    {
        var config = FireRemoteConfig.Get();
        config.InitializeRemoteConfig();
        _world.PumpUntil(() => config.mInitSuccess);
        return config;
    }

    /// <summary>
    /// Answers in place of the service's usual source and counts the calls. The count is raised
    /// atomically because a call may come from a pool thread.
    /// </summary>
    private void CountFetches(Func<RemoteConfigFetchResult> answer) =>
        RemoteConfigClient.DefaultInstance.FetchSource = _ =>
        {
            Interlocked.Increment(ref _fetches);
            return Task.FromResult(answer());
        };

    /// <summary>
    /// The readings are tried as int, float, bool and then string. "12" would also fit a float but
    /// stops at int, "1.5" fails as int and becomes a float, and booleans ignore case.
    /// </summary>
    [Theory]
    [InlineData("12", typeof(int))]
    [InlineData("-3", typeof(int))]
    [InlineData("1.5", typeof(float))]
    [InlineData("true", typeof(bool))]
    [InlineData("FALSE", typeof(bool))]
    [InlineData("abc", typeof(string))]
    [InlineData("{\"a\":1}", typeof(string))]
    public void Each_default_takes_the_first_reading_that_fits(string text, Type expected) =>
        Assert.IsType(expected, FireRemoteConfig.Typed(text));

    [Fact]
    public void Defaults_are_read_from_the_resource_when_the_component_is_created()
    {
        var d = FireRemoteConfig.Get().mDefaultDictionary;
        // The keys come in file order, with "name" once, at its first place but with its last
        // value.
        Assert.Equal(new[] { "level", "speed", "enabled", "name", "big", "DemoKey" }, d.Keys);
        Assert.Equal((12, 1.5f, true, "replaced"), ((int)d["level"], (float)d["speed"], (bool)d["enabled"], (string)d["name"]));
    }

    [Fact]
    public void Before_registration_reads_keep_the_typed_local_default()
    {
        // Without InitializeRemoteConfig, the answers come from the local dictionary alone. A key
        // missing there throws.
        var config = FireRemoteConfig.Get();
        Assert.Equal(12, config.GetRemoteConfigValue<int>("level"));
        Assert.Equal("local", config.GetRemoteConfigValue<DemoBean>(RemoteConfigConst.DemoKey).mUserName);
        // An int default read as long fails over to the default read, which fails to the caller.
        Assert.Throws<InvalidCastException>(() => config.GetRemoteConfigValue<long>("level"));
        Assert.Throws<KeyNotFoundException>(() => config.GetRemoteConfigValue<string>("unknown"));
    }

    [Fact]
    public void Published_values_are_read_after_the_first_fetch_cycle_activates_them()
    {
        File.WriteAllText(_world.PublishedPath, """{"level": 40, "name": "published", "DemoKey": {"mUserName": "remote", "mUserBirth": 1999}}""");
        var config = Started();
        Assert.True(_world.Log.Contains("RemoteConfig configured and ready!"));
        // Registered but not yet fetched, so the published 40 must not show.
        Assert.Equal(12, config.GetRemoteConfigValue<int>("level"));

        _world.Pass(0.5);
        // A remote source means the value was both fetched and activated; before that the reads
        // below would still give the defaults.
        _world.PumpUntil(() => RemoteConfigClient.DefaultInstance.GetValue("level").Source == ValueSource.RemoteValue);

        Assert.Equal(40, config.GetRemoteConfigValue<int>("level"));
        // The same key fails as long when only the boxed int default is there, but a remote value
        // can be read as either type.
        Assert.Equal(40L, config.GetRemoteConfigValue<long>("level"));
        Assert.Equal("published", config.GetRemoteConfigValue<string>("name"));
        // Speed and enabled are not in the published file, so they still come from the defaults.
        Assert.Equal(1.5f, config.GetRemoteConfigValue<float>("speed"));
        Assert.True(config.GetRemoteConfigValue<bool>("enabled"));
        var bean = config.GetRemoteConfigValue<DemoBean>(RemoteConfigConst.DemoKey);
        Assert.Equal(("remote", 1999), (bean.mUserName, bean.mUserBirth));
        Assert.Equal("local", config.GetRemoteConfigValueDefault<DemoBean>(RemoteConfigConst.DemoKey).mUserName);
    }

    [Fact]
    public void A_published_value_that_does_not_read_as_the_type_falls_back_to_the_default()
    {
        File.WriteAllText(_world.PublishedPath, """{"level": "many", "DemoKey": "not json"}""");
        var config = Started();
        _world.Pass(0.5);
        // Waits until "many" has really arrived, so that the 12 below proves a fallback and not
        // just a late fetch.
        _world.PumpUntil(() => RemoteConfigClient.DefaultInstance.GetValue("level").Source == ValueSource.RemoteValue);

        Assert.Equal(12, config.GetRemoteConfigValue<int>("level"));
        Assert.Equal("local", config.GetRemoteConfigValue<DemoBean>(RemoteConfigConst.DemoKey).mUserName);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("\"level\""));
    }

    /// <summary>
    /// The delay is in seconds, counted from the end of a cycle: 300 after success or cancellation,
    /// 30 after an error or throttling. The throttled answer names a time 20 seconds ahead, yet the
    /// next try still comes after 30.
    /// </summary>
    [Theory]
    [InlineData("success", 300)]
    [InlineData("error", 30)]
    [InlineData("throttled", 30)]
    [InlineData("canceled", 300)]
    public void The_next_cycle_follows_after_the_outcome_s_delay(string outcome, int delay)
    {
        AdAppHelper.Get().mInTestMode = true;
        Started();
        RemoteConfigClient.DefaultInstance.FetchSource = _ =>
        {
            Interlocked.Increment(ref _fetches);
            return outcome switch
            {
                "success" => Task.FromResult(RemoteConfigFetchResult.Success(new Dictionary<string, string>())),
                "error" => Task.FromResult(RemoteConfigFetchResult.Failed("server said no")),
                "throttled" => Task.FromResult(RemoteConfigFetchResult.Throttled(WallClock.LocalNow.AddSeconds(20))),
                _ => Task.FromCanceled<RemoteConfigFetchResult>(new CancellationToken(true)),
            };
        };

        // Brackets the first fetch: nothing at 0.4 seconds, one call once 0.5 is reached.
        _world.Pass(0.4);
        Assert.Equal(0, _fetches);
        _world.Pass(0.1);
        _world.PumpUntil(() => _world.Log.Contains("Fetch "));
        Assert.Equal(1, _fetches);
        var expected = outcome switch
        {
            "success" => "Fetch completed successfully! demoBean:",
            "canceled" => "Fetch canceled.",
            _ => "Fetch encountered an error.",
        };
        Assert.Contains(_world.Log.Lines, l => l.Line == ":FireRemoteConfig :" + expected);
        var status = outcome switch
        {
            "success" => "Remote data loaded and ready (last fetch time",
            "error" => "Fetch failed for unknown reason",
            "throttled" => "Fetch throttled until ",
            _ => null,
        };
        // A cancelled fetch has no status line to wait for. Pumping leaves the clock alone, so the
        // delay measured below is not shortened.
        if (status is not null) _world.PumpUntil(() => _world.Log.Contains(status));

        // Brackets the delay: for 300 the clock stands at 299.5 after two steps with still one
        // fetch, and at 300.1 after the third, when the second is due.
        _world.Pass(delay - 1);
        _world.Pass(0.5);
        Assert.Equal(1, _fetches);
        _world.Pass(0.6);
        _world.PumpUntil(() => _fetches == 2);
    }

    [Fact]
    public void A_malformed_published_file_is_a_failed_cycle_and_the_defaults_stay()
    {
        AdAppHelper.Get().mInTestMode = true;
        // Broken JSON must end as a failed fetch, not as an exception, and leave the local
        // defaults readable.
        File.WriteAllText(_world.PublishedPath, "{ broken");
        var config = Started();
        _world.Pass(0.5);
        _world.PumpUntil(() => _world.Log.Contains("Fetch failed for unknown reason"));
        Assert.True(_world.Log.Contains(":FireRemoteConfig :Fetch encountered an error."));
        Assert.Equal("replaced", config.GetRemoteConfigValue<string>("name"));
    }

    [Fact]
    public void Only_the_first_initialisation_registers_and_starts_the_loop()
    {
        var config = FireRemoteConfig.Get();
        config.InitializeRemoteConfig();
        // Repeated once while registration is still running and once after it has finished. A
        // second loop would show as a second fetch when the half second passes, or as a second
        // ready line in the log.
        config.InitializeRemoteConfig();
        _world.PumpUntil(() => config.mInitSuccess);
        config.InitializeRemoteConfig();
        CountFetches(() => RemoteConfigFetchResult.Success(new Dictionary<string, string>()));
        _world.Pass(0.5);
        _world.PumpUntil(() => _fetches == 1 && RemoteConfigClient.DefaultInstance.Info.LastFetchStatus == LastFetchStatus.Success);
        _world.Pass(1);
        Assert.Equal(1, _fetches);
        Assert.Single(_world.Log.Lines, l => l.Line == "RemoteConfig configured and ready!");
    }

    /// <summary>
    /// In turn: a root that is not closed, a wrong root name, a document type with an entity, and
    /// no file. All four must leave the dictionary empty, with an error naming the resource.
    /// </summary>
    [Theory]
    [InlineData("<RemoteConfig><level>1</level>")]
    [InlineData("<Other><level>1</level></Other>")]
    [InlineData("""<!DOCTYPE RemoteConfig [<!ENTITY e "x">]><RemoteConfig><level>&e;</level></RemoteConfig>""")]
    [InlineData(null)]
    public void A_missing_or_malformed_resource_leaves_no_defaults_and_no_crash(string? xml)
    {
        // The field's world already holds good defaults, so it is replaced before Get creates the
        // component and reads them.
        _world.Dispose();
        _world = new RemoteConfigWorld(xml);
        var config = FireRemoteConfig.Get();
        Assert.Empty(config.mDefaultDictionary);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"remote_config\""));
        config.InitializeRemoteConfig();
        // Registration must still succeed without any defaults; only reading a key fails.
        _world.PumpUntil(() => config.mInitSuccess);
        Assert.Throws<KeyNotFoundException>(() => config.GetRemoteConfigValue<int>("level"));
    }
}
