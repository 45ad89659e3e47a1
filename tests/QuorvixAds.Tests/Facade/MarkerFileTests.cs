/*
 * Checks how marker files and the stored configuration decide the helper's test behaviour at
 * start. The constructor writes a configuration with the placements switched off, each test adds
 * its markers, and Start then builds a helper that reads both. The results are read from the
 * helper's flags, its configuration, the AdMob enable flags and the log. The last test reloads the
 * configuration to show that test mode is kept.
 */
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Facade;

public sealed class MarkerFileTests : IDisposable
{
    private readonly FacadeWorld _world = new();

    /// <summary>
    /// Must run before Start, which reads the document; a test that needs other settings overwrites
    /// it first.
    /// </summary>
    public MarkerFileTests() =>
        // Every placement switched off in the file, so forcing them on shows.
        _world.WriteWritable(FacadeWorld.Document(c =>
        {
            foreach (var block in Placements(c))
            {
                block.exe = 0;
                block.admob = 0;
            }
        }));

    public void Dispose() => _world.Dispose();

    private static PlacementCtrl[] Placements(AdConfig c) =>
        [c.mNgsCtrl, c.mVideoCtrl, c.mBannerCtrl, c.mOpenAdsCtrl, c.mRewardFullCtrl];

    /// <summary>
    /// True when all five placements have exe 1 and admob 100, so false means at least one was not
    /// forced, not that none was.
    /// </summary>
    private static bool AllForced(AdAppHelper h) => Placements(h.mAdConfig).All(b => b.exe == 1 && b.admob == 100);

    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData("adsplugin_test_mode", true, false, false)]
    [InlineData("adsplugin_test_ids", false, true, false)]
    [InlineData("adsplugin_enable_ad", false, false, true)]
    public void Each_marker_file_switches_its_test_behaviour(string? marker, bool testMode, bool testIds, bool forced)
    {
        if (marker is not null) _world.PutMarker(marker);

        var helper = _world.Start();

        Assert.Equal(testMode, helper.mInTestMode);
        Assert.Equal(testIds, helper.mUseTestId);
        Assert.Equal(forced, AllForced(helper));
        var admob = helper.mAdMobAd!;
        Assert.All(new[] { admob.mEnableBanner, admob.mEnableFull, admob.mEnableVideo, admob.mEnableOpenAd, admob.mEnableRewardFull },
            on => Assert.Equal(forced, on));
        // The diagnostic line serves as a second sign of test mode, since it appears in the log
        // under that marker alone.
        Assert.Equal(testMode, _world.Log.Contains("AdAppHelper:配置信息读取完毕..."));
    }

    [Fact]
    public void A_failing_probe_counts_that_marker_and_the_later_ones_absent_and_is_reported()
    {
        // All three files exist, so a flag that stays off below is due to the failing probe and
        // not to a missing marker.
        _world.PutMarker(AdAppHelper.MarkerTestMode);
        _world.PutMarker(AdAppHelper.MarkerTestIds);
        _world.PutMarker(AdAppHelper.MarkerEnableAd);

        // The probe is replaced in the callback given to Start, in time for the marker checks. It
        // throws for the second marker and asks the real file check for the others.
        var helper = _world.Start(h => h.mMarkerProbe = name =>
            name == AdAppHelper.MarkerTestIds ? throw new IOException("external storage went away") : NativeUtil.IsExternalStorageFileExists(name));

        Assert.True(helper.mInTestMode);
        Assert.False(helper.mUseTestId);
        Assert.False(AllForced(helper));
        Assert.Contains(_world.CrashReports(), r => r.Message == "external storage went away");
    }

    [Fact]
    public void Test_mode_from_the_configuration_survives_a_reload_that_turns_it_off()
    {
        // Replaces the constructor's document, so test mode comes from the configuration here,
        // with no marker file present.
        _world.WriteWritable(FacadeWorld.Document(c => c.mLogCtrl.testMode = 1));
        var recorder = DeliveryRecorder.Create();
        var helper = _world.Start();
        Assert.True(helper.mInTestMode);

        _world.WriteWritable(FacadeWorld.Document(c => c.mAdCtrl.adLoadDelay = 8));
        // Kept to show that the reload installs a new configuration object; code holding the old
        // one would not see adLoadDelay become 8.
        var before = helper.mAdConfig;
        helper.ReloadConfig();
        // Gives the frames in which code 0 is delivered and applied.
        _world.Host.Step(3);

        Assert.True(helper.mInTestMode);
        Assert.NotSame(before, helper.mAdConfig);
        Assert.Equal(8, helper.mAdConfig.mAdCtrl.adLoadDelay);
        // The reload is applied through code 0: switches and waterfalls rebuilt from the new configuration.
        Assert.Contains(recorder.Deliveries, d => d.Code == AdSdkConst.EventCodeInitAd);
        Assert.Equal(1, helper.mAdMobAd!.CallCount("ResetId"));
    }
}
