/*
 * Checks NativeUtil against the simulated device, whose state is partly files under the data
 * folder ("external" for shared storage, "device" for the list of installed apps) and partly
 * static members of AndroidUtil and PackageManager. Tests prepare that state, call NativeUtil and
 * compare its answer. The static members outlive a world, so their values are saved when the test
 * object is built and restored in Dispose.
 */
using Platform.Runtime;
using Platform.Services.NativePlugin;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class NativeUtilTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Field initialisers run before the test body, so these three hold the values from before any
    /// change the test makes.
    /// </summary>
    private readonly Action<int> _exit = AndroidUtil.ExitProcess;
    private readonly string _launch = AndroidUtil.LaunchSource;
    private readonly int _version = PackageManager.VersionCode;

    public void Dispose()
    {
        AndroidUtil.ExitProcess = _exit;
        AndroidUtil.LaunchSource = _launch;
        PackageManager.VersionCode = _version;
        _world.Dispose();
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_world.DataPath, relative);
        // The world's folder need not contain "external" or "device" yet, and WriteAllText does
        // not create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void The_test_mode_markers_are_files_in_external_storage()
    {
        // An empty file is enough, because the file's presence is the signal and not its content.
        Write("external/adsplugin_test_mode", "");
        Assert.True(NativeUtil.IsExternalStorageFileExists("adsplugin_test_mode"));
        Assert.False(NativeUtil.IsExternalStorageFileExists("adsplugin_test_ids"));
        Assert.Throws<ArgumentException>(() => NativeUtil.IsExternalStorageFileExists("../adsplugin_test_mode"));
    }

    [Fact]
    public void Install_is_true_for_listed_apps_and_false_without_a_log_line_for_others()
    {
        Write("device/installed_apps.txt", "com.quorvix.puzzle\n");
        // The list holds one package name per line. An app that is not on it is a normal answer,
        // so it leaves no log line, unlike the failed lookup in the next test.
        Assert.True(NativeUtil.Install("com.quorvix.puzzle"));
        Assert.False(NativeUtil.Install("com.quorvix.other"));
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void Install_logs_a_failing_lookup_and_answers_false()
    {
        // A folder in the list's place makes reading it fail, which must end in a log line and
        // false, not in an exception for the caller.
        Directory.CreateDirectory(Path.Combine(_world.DataPath, "device", "installed_apps.txt")); // unreadable as a list
        Assert.False(NativeUtil.Install("com.quorvix.puzzle"));
        Assert.Contains(_world.Log.Lines, l => l.Line.StartsWith("AppInstalled Exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_launch_source_and_ad_screen_returns_come_from_the_device()
    {
        PackageManager.VersionCode = 4321;
        Assert.Equal("4321", NativeUtil.GetVersionCode());

        AndroidUtil.LaunchSource = "notification";
        Assert.Equal("notification", NativeUtil.GetStartFrom());

        Assert.True(NativeUtil.ResumeAppNotFromAdScreen());
        // After this notice the next resume is put down to the ad screen, so the answer turns to
        // false.
        AppLifecycle.NotifyReturnedFromAdScreen();
        Assert.False(NativeUtil.ResumeAppNotFromAdScreen());
    }

    [Fact]
    public void Facebook_test_devices_are_added_in_list_order()
    {
        NativeUtil.AddFacebook(["id-2", "id-1"]);
        // A null list is accepted and adds nothing. The ids are given out of alphabetical order to
        // show that they are not sorted.
        NativeUtil.AddFacebook(null);
        Assert.Equal(new[] { "id-2", "id-1" }, FacebookAdUtil.DeviceIds);
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("finish")]
    public void Leaving_the_game_quits_the_engine_and_ends_the_process(string how)
    {
        var codes = new List<int>();
        // The real exit would end the test run, so the codes are collected instead. Both ways out
        // must ask the engine to quit and exit exactly once, with code 0.
        AndroidUtil.ExitProcess = codes.Add;
        if (how == "exit") NativeUtil.ExitKillGameProcess();
        else NativeUtil.FinishApp();
        Assert.True(_world.Host.Engine.QuitRequested);
        Assert.Equal(new[] { 0 }, codes);
    }

    [Fact]
    public void The_privacy_agreement_round_trips_through_the_device()
    {
        Assert.False(NativeUtil.CheckOldUserPrivacyAgree());
        // Whatever its name suggests, this call is what makes the next agreement check answer
        // true.
        PrefsUtil.SaveNextNotificationMsgIndex();
        Assert.True(NativeUtil.CheckOldUserPrivacyAgree());
        Assert.False(NativeUtil.CheckIosDebugMode());
    }
}
