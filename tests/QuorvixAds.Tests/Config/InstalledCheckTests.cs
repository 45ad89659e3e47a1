/*
 * Checks how parsing the recommend list marks apps as installed on the device. Install writes the
 * device's app list to a file, ParseRecommendJson builds the lists and starts the check on a host
 * component, and world.Host.Step moves the frames on.
 */
using Platform.Core;
using Platform.Services.NativePlugin;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class InstalledCheckTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// One app for the Full list, one for the Custom list and one without flags that lands in
    /// neither.
    /// </summary>
    private const string ThreeApps = """
        [{"appId":"com.quorvix.skyhop","isFull":true},
         {"appId":"com.quorvix.tidepipes","isNorva":true},
         {"appId":"com.quorvix.gemminer"}]
        """;

    /// <summary>
    /// Replaces the whole file, so a second call also removes the apps of the first.
    /// </summary>
    private static void Install(TestWorld world, params string[] appIds)
    {
        var path = Path.Combine(world.DataPath, PackageManager.DeviceFolderName, PackageManager.InstalledAppsFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, appIds);
    }

    [Fact]
    public void Installed_flags_are_set_one_app_per_frame_in_list_order_including_apps_in_no_list()
    {
        using var world = new TestWorld();
        Install(world, "com.quorvix.tidepipes", "com.quorvix.gemminer");
        var host = new GameObject("host").AddComponent<Host>();
        var config = new AdConfig { mRecommendJson = ThreeApps };

        config.ParseRecommendJson(host);
        var skyhop = config.mRecommendDictionary[RecommendType.Full][0];
        var tidepipes = config.mRecommendDictionary[RecommendType.Custom][0];
        Assert.False(skyhop.isInstall);
        Assert.False(tidepipes.isInstall);

        world.Host.Step();
        Assert.True(tidepipes.isInstall);

        // Each app is checked once: a later change on the device is not picked up by this parse.
        Install(world, "com.quorvix.skyhop");
        // The file now names skyhop alone. Its turn has passed, so it stays false, and tidepipes
        // keeps its true although it is gone from the file.
        world.Host.Step(3);
        Assert.False(skyhop.isInstall);
        Assert.True(tidepipes.isInstall);
    }

    [Fact]
    public void Without_an_active_host_the_lists_are_built_and_no_check_runs()
    {
        using var world = new TestWorld();
        Install(world, "com.quorvix.skyhop");
        var holder = new GameObject("inactive");
        var host = holder.AddComponent<Host>();
        // Must happen before the parse, which is where the check would start. Skyhop is on the
        // device, so its flag would turn true if the check ran.
        holder.SetActive(false);
        var config = new AdConfig { mRecommendJson = ThreeApps };

        config.ParseRecommendJson(host);
        world.Host.Step(3);
        Assert.False(config.mRecommendDictionary[RecommendType.Full][0].isInstall);
        Assert.Single(config.mRecommendDictionary[RecommendType.Custom]);
    }
}
