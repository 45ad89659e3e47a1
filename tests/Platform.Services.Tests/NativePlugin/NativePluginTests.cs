using Platform.Device;
using Platform.Runtime;
using Platform.Services.NativePlugin;

namespace Platform.Services.Tests.NativePlugin;

public sealed class NativePluginTests : IDisposable
{
    private readonly HeadlessWorld _world = new();
    /// <summary>
    /// Saved by field initializers, which run before the test body can replace them. Both are
    /// static and would otherwise leak into later tests in the same process.
    /// </summary>
    private readonly Action<int> _exit = AndroidUtil.ExitProcess;
    private readonly string _launch = AndroidUtil.LaunchSource;

    public void Dispose()
    {
        AndroidUtil.ExitProcess = _exit;
        AndroidUtil.LaunchSource = _launch;
        _world.Dispose();
    }

    [Theory]
    [InlineData("adsplugin_test_mode")]
    [InlineData("adsplugin_test_ids")]
    [InlineData("adsplugin_enable_ad")]
    public void A_marker_file_counts_only_when_it_is_a_file_in_the_external_folder(string marker)
    {
        Assert.False(FileUtil.isExistsFileInExternalStorage(marker));

        // Beside the external folder, or a folder of that name inside it, is not the marker.
        _world.Write(marker, "");
        // Creates the external folder along with the directory, so the next check fails on the
        // kind of entry and not on a missing parent.
        Directory.CreateDirectory(Path.Combine(_world.DataPath, "external", marker));
        Assert.False(FileUtil.isExistsFileInExternalStorage(marker));

        // The directory has to go first, since a file cannot be created under a name that it
        // holds.
        Directory.Delete(Path.Combine(_world.DataPath, "external", marker));
        _world.Write(Path.Combine("external", marker), "");
        Assert.True(FileUtil.isExistsFileInExternalStorage(marker));
        Assert.Equal(Path.Combine(_world.DataPath, "external"), FileUtil.ExternalStoragePath);
    }

    /// <summary>
    /// The rows climb out directly, climb out by way of a subfolder, use a backslash, give an
    /// absolute path and give nothing. The backslash is refused even where the system does not
    /// treat it as a separator.
    /// </summary>
    [Theory]
    [InlineData("../adsplugin_test_mode")]
    [InlineData("sub/../../x")]
    [InlineData("..\\x")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_marker_name_that_leaves_the_external_folder_is_refused(string name)
    {
        // This file sits exactly where the first row points, so the lookup would succeed if the
        // name were followed. It has to throw instead of answering true or false.
        _world.Write("adsplugin_test_mode", "");
        var error = Assert.Throws<ArgumentException>(() => FileUtil.isExistsFileInExternalStorage(name));
        if (name.Length > 0) Assert.Contains(name, error.Message);
    }

    [Fact]
    public void Installed_apps_are_the_listed_package_ids_ignoring_blank_lines_and_spaces()
    {
        Assert.False(PackageManager.getLaunchIntentForPackage("com.example.one")); // no list yet
        // Mixes both kinds of line ending, an empty line, a line with only a tab, padded text and
        // a last line without an end.
        _world.Write(Path.Combine("device", "installed_apps.txt"), "com.example.one\n\n   com.example.two  \r\n\t\ncom.example.three");

        Assert.True(PackageManager.getLaunchIntentForPackage("com.example.one"));
        Assert.True(PackageManager.getLaunchIntentForPackage("com.example.two"));
        Assert.True(PackageManager.getLaunchIntentForPackage("com.example.three"));
        Assert.False(PackageManager.getLaunchIntentForPackage("com.example.Two")); // ids are case-sensitive
        // A prefix of a listed id is no match; ids are compared whole.
        Assert.False(PackageManager.getLaunchIntentForPackage("com.example"));
        // The list has blank lines, but a blank question must not match them.
        Assert.False(PackageManager.getLaunchIntentForPackage(""));
        Assert.False(PackageManager.getLaunchIntentForPackage("   "));

        // The list is read on every question.
        _world.Write(Path.Combine("device", "installed_apps.txt"), "com.example.four");
        Assert.False(PackageManager.getLaunchIntentForPackage("com.example.one"));
        Assert.True(PackageManager.getLaunchIntentForPackage("com.example.four"));
    }

    /// <summary>
    /// Both spellings of the option work, at any position. A missing value, an empty one or a
    /// following option such as --headless gives null, so the next option is not mistaken for a
    /// value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--start-from", "notification" }, "notification")]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--start-from=notification" }, "notification")]
    [InlineData(new[] { "--start-from", "launcher" }, "launcher")]
    [InlineData(new[] { "--start-from" }, null)]
    [InlineData(new[] { "--start-from", "--headless" }, null)]
    [InlineData(new[] { "--start-from=" }, null)]
    [InlineData(new string[0], null)]
    public void The_launch_source_comes_from_the_start_from_option(string[] args, string? expected)
    {
        Assert.Equal(expected, AndroidUtil.LaunchSourceFromCommandLine(args));
    }

    [Fact]
    public void getStartFrom_reports_the_launch_source_and_defaults_to_the_launcher()
    {
        // Null is what the command line parser returns without a usable option, so it has to be
        // accepted here and read as the launcher.
        AndroidUtil.LaunchSource = null!;
        Assert.Equal("launcher", AndroidUtil.getStartFrom());
        AndroidUtil.LaunchSource = AndroidUtil.LaunchSourceFromCommandLine(["--start-from", "notification"])!;
        Assert.Equal("notification", AndroidUtil.getStartFrom());
    }

    [Fact]
    public void An_open_ad_may_not_show_in_the_foreground_period_that_began_by_closing_an_ad_screen()
    {
        var engine = _world.Engine;
        Assert.True(AppLifecycle.canShowOpenAd()); // a cold start

        // The ad screen covered the app; closing it brings the app back.
        engine.SetPaused(true);
        // The mark is set while the engine is still paused and has to survive the resume that
        // follows, because it describes the foreground period about to begin.
        AppLifecycle.NotifyReturnedFromAdScreen();
        engine.SetPaused(false);
        Assert.False(AppLifecycle.canShowOpenAd());
        _world.Host.Step(3);
        Assert.False(AppLifecycle.canShowOpenAd()); // every question of that return gets the same answer

        // Going to the background and back by other means allows it again.
        engine.SetPaused(true);
        engine.SetPaused(false);
        Assert.True(AppLifecycle.canShowOpenAd());
    }

    [Fact]
    public void The_ad_screen_mark_does_not_outlive_its_engine()
    {
        // Set without a pause, the mark takes effect at once. A new engine must start without it,
        // or its first open ad would be held back by an earlier run.
        AppLifecycle.NotifyReturnedFromAdScreen();
        Assert.False(AppLifecycle.canShowOpenAd());
        using var next = new HeadlessWorld();
        Assert.True(AppLifecycle.canShowOpenAd());
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("finish")]
    public void Leaving_the_app_quits_the_engine_and_ends_the_process(string how)
    {
        var codes = new List<int>();
        // Must be replaced before the call, because the real action would end the test process.
        // The list also shows that it runs exactly once, with exit code 0.
        AndroidUtil.ExitProcess = codes.Add;

        if (how == "kill") AndroidUtil.killApp();
        else AndroidUtil.finishApp();

        Assert.True(_world.Engine.QuitRequested);
        Assert.Equal(new[] { 0 }, codes);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void The_network_state_is_what_the_operating_system_reports(NetworkReachability reachability, bool available)
    {
        // The override is static, so it is reset in the finally block even when the assertion
        // fails.
        DeviceInfo.internetReachabilityOverride = reachability;
        try { Assert.Equal(available, AndroidUtil.isNetworkAvailable()); }
        finally { DeviceInfo.internetReachabilityOverride = null; }
    }

    [Fact]
    public void The_privacy_agreement_is_remembered_on_the_device()
    {
        Assert.False(AndroidUtil.oldUserPrivacyAgree());
        // Called twice to show that agreeing again is harmless and leaves a single file.
        AndroidUtil.setUserPrivacyAgree();
        AndroidUtil.setUserPrivacyAgree();
        Assert.True(AndroidUtil.oldUserPrivacyAgree());
        // Written through a temporary file that does not stay behind.
        Assert.Equal(new[] { "user_privacy_agree" },
            Directory.GetFiles(Path.Combine(_world.DataPath, "device")).Select(Path.GetFileName));
    }

    [Fact]
    public void Facebook_test_devices_are_kept_in_order_for_the_running_engine()
    {
        FacebookAdUtil.addDeviceId("b");
        FacebookAdUtil.addDeviceId("a");
        // The repeated "b" is ignored and keeps its first place, so the list stays b, a.
        FacebookAdUtil.addDeviceId("b");
        Assert.Equal(new[] { "b", "a" }, FacebookAdUtil.DeviceIds);
    }
}
