/*
 * Checks which configuration the facade puts in force at start: the shipped copy, the writable
 * copy or the built-in defaults. Each test lays out the files in a FacadeWorld, calls Start, and
 * then compares both the settings on the helper and the bytes left on disk. A higher shipped
 * version replaces the writable file, and a writable file that cannot be read loses to a readable
 * shipped one. The files must be in place before Start, which is when they are read.
 */
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade;

public sealed class ConfigPipelineTests : IDisposable
{
    // Hand-written, so the serialized form the facade writes is told apart from a byte copy.
    private const string ShippedV3 = """
        {
          "version": 3,
          "ad_ctrl": { "ad_load_delay": 9, "banner_switch_time": 20000 },
          "log_ctrl": { "ad_error": 1 }
        }
        """;

    private FacadeWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only the version and one setting are given. The tests choose a delay other than the shipped
    /// 9, so the value in force tells which copy won.
    /// </summary>
    private static string Writable(int version, int adLoadDelay) =>
        "{ \"version\": " + version + ", \"ad_ctrl\": { \"ad_load_delay\": " + adLoadDelay + " } }";

    [Fact]
    public void A_newer_shipped_copy_replaces_the_writable_copy_with_its_serialized_form()
    {
        _world.WriteShipped(ShippedV3);
        _world.WriteWritable(Writable(2, 4));

        var helper = _world.Start();

        // The shipped text has its own layout, so this holds only if the file was written from the
        // parsed configuration.
        Assert.Equal(AdConfigJson.Write(AdConfigJson.Read(ShippedV3)!), File.ReadAllText(_world.WritableFile));
        Assert.Equal(3, helper.mAdConfig.mVersion);
        Assert.Equal(9, helper.mAdConfig.mAdCtrl.adLoadDelay);
        Assert.Equal(20000, helper.mAdConfig.mAdCtrl.bannerSwitchTime);
        Assert.Equal(1, helper.mAdConfig.mLogCtrl.adError);
    }

    /// <summary>
    /// Version 3 is the tie with the shipped copy and 4 is above it. In both cases the writable
    /// copy wins, so a shipped copy needs a strictly higher version to replace it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_writable_copy_of_an_equal_or_higher_version_stays_untouched(int version)
    {
        _world.WriteShipped(ShippedV3);
        var writable = Writable(version, 6);
        _world.WriteWritable(writable);

        var helper = _world.Start();

        Assert.Equal(writable, File.ReadAllText(_world.WritableFile));
        Assert.Equal(version, helper.mAdConfig.mVersion);
        Assert.Equal(6, helper.mAdConfig.mAdCtrl.adLoadDelay);
    }

    [Fact]
    public void Without_either_copy_the_defaults_are_in_force_and_nothing_is_written()
    {
        var helper = _world.Start();

        Assert.Equal(new AdConfig(), helper.mAdConfig);
        Assert.Equal(0, helper.mAdConfig.mVersion);
        // Not even the folder may appear: falling back to the defaults must not leave a file that
        // a later start would take for a real configuration.
        Assert.False(Directory.Exists(Path.Combine(_world.DataPath, "QuorvixAds")));
        // The layers came up on the defaults all the same.
        Assert.True(helper.mAdMobAd!.mEnableBanner == new AdConfig().mBannerCtrl.IsServed);
        Assert.NotNull(helper.mRecommendAd);
    }

    [Fact]
    public void A_damaged_writable_copy_gives_the_defaults_until_a_good_copy_replaces_it()
    {
        // Cut off in the middle of a value, as an interrupted write would leave it; the version 5
        // in front can be seen but must not count.
        const string damaged = "{ \"version\": 5, \"ad_ctrl\": { \"ad_load_delay\": ";
        _world.WriteWritable(damaged);

        var first = _world.Start();
        Assert.Equal(new AdConfig(), first.mAdConfig);
        // With no shipped copy to put in its place, the damaged file stays as it was.
        Assert.Equal(damaged, File.ReadAllText(_world.WritableFile));

        // The next launch ships a good copy of a lower version than the damaged file claimed: it still wins.
        var shipped = ShippedV3.Replace("\"version\": 3", "\"version\": 1");
        _world.WriteShipped(shipped);
        // Ends the first run, so that the second Start reads the files again as a new launch
        // would.
        _world.Restart();
        var second = _world.Start();

        Assert.Equal(1, second.mAdConfig.mVersion);
        Assert.Equal(9, second.mAdConfig.mAdCtrl.adLoadDelay);
        Assert.Equal(AdConfigJson.Write(AdConfigJson.Read(shipped)!), File.ReadAllText(_world.WritableFile));
    }

    /// <summary>
    /// The writable copy claims version 5 against the shipped 3, so it would win if it were
    /// accepted. Getting version 3 therefore shows that the read was refused.
    /// </summary>
    [Theory]
    [InlineData("bad-byte")]
    [InlineData("oversized")]
    [InlineData("pipe")]
    public void A_writable_copy_that_does_not_read_cleanly_is_replaced_by_the_shipped_one(string kind)
    {
        _world.WriteShipped(ShippedV3);
        Directory.CreateDirectory(Path.GetDirectoryName(_world.WritableFile)!);
        var good = System.Text.Encoding.UTF8.GetBytes(Writable(5, 4));
        switch (kind)
        {
            case "bad-byte":
                // One damaged byte inside a key: read loosely, the key no longer matches and its value silently goes.
                var at = Array.IndexOf(good, (byte)'_');
                // The first underscore is the one in "ad_ctrl". The byte 0xFF cannot occur in
                // valid UTF-8, so a strict decoder has to reject the file.
                good[at] = 0xFF;
                File.WriteAllBytes(_world.WritableFile, good);
                break;
            case "oversized":
                // The JSON stays well formed; the padding alone is as long as the limit, so the
                // whole file is over it and only its size can be the reason for refusal.
                File.WriteAllText(_world.WritableFile, Writable(5, 4).Replace("{ \"version\"", "{ \"pad\": \"" + new string('x', AdConfigFiles.MaxBytes) + "\", \"version\""));
                break;
            default:
                // A named pipe with nobody writing to it: simply opening it for reading would
                // block and Start would not return.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [_world.WritableFile])) mk.WaitForExit();
                break;
        }

        var helper = _world.Start();

        Assert.Equal(3, helper.mAdConfig.mVersion);
        Assert.Equal(9, helper.mAdConfig.mAdCtrl.adLoadDelay);
        Assert.Equal(AdConfigJson.Write(AdConfigJson.Read(ShippedV3)!), File.ReadAllText(_world.WritableFile));
        Assert.Contains(_world.Log.Lines, l => l.Line.Contains("cannot read"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_is_removed_by_the_next_write()
    {
        // With a shipped copy and no writable one, Start has to write, and that write is what
        // clears up old temporary files.
        _world.WriteShipped(ShippedV3);
        var folder = Path.GetDirectoryName(_world.WritableFile)!;
        Directory.CreateDirectory(folder);
        var stale = Path.Combine(folder, ".android_config.json.0123456789abcdef0123456789abcdef.tmp");
        var fresh = Path.Combine(folder, ".android_config.json.fedcba9876543210fedcba9876543210.tmp");
        File.WriteAllText(stale, "{ half");
        // Age decides: the file dated an hour back is removed, while the recent one may belong to
        // a writer still at work and has to stay.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{ another writer's, just now");

        _world.Start();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.Equal(AdConfigJson.Write(AdConfigJson.Read(ShippedV3)!), File.ReadAllText(_world.WritableFile));
    }

    /// <summary>
    /// Plain text, an empty file, and valid JSON whose root is an array instead of an object: none
    /// of them gives a configuration with a version to compare.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void An_unreadable_shipped_copy_leaves_the_writable_copy_in_force(string shipped)
    {
        _world.WriteShipped(shipped);
        var writable = Writable(2, 4);
        _world.WriteWritable(writable);

        var helper = _world.Start();

        Assert.Equal(writable, File.ReadAllText(_world.WritableFile));
        Assert.Equal(4, helper.mAdConfig.mAdCtrl.adLoadDelay);
    }

    [Fact]
    public void A_recommend_list_that_does_not_read_costs_only_the_cross_promotion_entries()
    {
        // The list is JSON inside a JSON string, parsed separately from the outer document, so its
        // failure leaves ad_ctrl intact.
        _world.WriteWritable("{ \"version\": 2, \"ad_ctrl\": { \"ad_load_delay\": 4 }, \"recommend_json\": \"{not a list\" }");

        var helper = _world.Start();

        Assert.Equal(4, helper.mAdConfig.mAdCtrl.adLoadDelay);
        Assert.Empty(helper.mAdConfig.mRecommendDictionary);
        Assert.NotNull(helper.mAdMobAd);
    }

    [Fact]
    public void Settings_given_before_Init_are_process_wide()
    {
        // These are static fields that outlive the world, so the test saves them and puts them
        // back in the finally block.
        var saved = (AdAppHelper.mTestDevice, AdAppHelper.mAdSize, AdAppHelper.mAdPosition, AdAppHelper.mOpenAdIsLandScape);
        try
        {
            AdAppHelper.mTestDevice = null;
            AdAppHelper.AddTestDevice(AdNetwork.Admob, "A");
            AdAppHelper.AddTestDevice(AdNetwork.Admob, "A");
            AdAppHelper.AddTestDevice(AdNetwork.Facebook, "F");
            AdAppHelper.SetBannerConfig(new AdSize(400, 60), AdPosition.Top);
            AdAppHelper.SetOpenAdIsLandScape(true);

            // Adding the same device twice keeps both entries; the list does not filter
            // duplicates.
            Assert.Equal(["A", "A"], AdAppHelper.mTestDevice![AdNetwork.Admob]);
            Assert.Equal(["F"], AdAppHelper.mTestDevice[AdNetwork.Facebook]);
            Assert.Equal(new AdSize(400, 60), AdAppHelper.mAdSize);
            Assert.Equal(AdPosition.Top, AdAppHelper.mAdPosition);
            Assert.True(AdAppHelper.mOpenAdIsLandScape);
            Assert.Throws<ArgumentException>(() => AdAppHelper.SetTermPrivacyUrl("javascript:alert(1)", "https://example.com/p"));
        }
        finally
        {
            (AdAppHelper.mTestDevice, AdAppHelper.mAdSize, AdAppHelper.mAdPosition, AdAppHelper.mOpenAdIsLandScape) = saved;
        }
    }
}
