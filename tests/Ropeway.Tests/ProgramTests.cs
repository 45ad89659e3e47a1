/*
 * Checks start-up from two sides. Program.Main is called in process for its exit codes and for
 * what it leaves behind, while App.Start runs on a HeadlessHost whose frames the test steps by
 * hand until the main menu is the active scene. Data folders come from TempFolder.NewPath, so they
 * go with the process's temporary root.
 */
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Platform.Runtime;
using Ropeway;

namespace Ropeway.Tests;

public sealed class ProgramTests
{
    private static string TempDir() => TempFolder.NewPath();

    [Theory]
    [InlineData(2, "--frames", "x")]
    [InlineData(2, "--headless", "--screenshot", "shot.png")]
    [InlineData(0, "--help")]
    public void Exit_codes_tell_usage_errors_from_success(int code, params string[] args) =>
        Assert.Equal(code, Program.Main(args));

    [Fact]
    public void A_headless_run_of_n_frames_exits_cleanly_and_uses_the_data_folder()
    {
        var dir = TempDir();
        Assert.Equal(0, Program.Main(["--headless", "--frames", "90", "--data-dir", dir]));
        Assert.True(Directory.Exists(dir));
        // Main has to end its engine before it returns, as one left current would still be seen
        // here.
        Assert.False(Engine.HasCurrent);
    }

    [Fact]
    public void The_entry_scene_hands_over_to_the_main_menu_when_the_loading_bar_completes()
    {
        using var host = new HeadlessHost(TempDir());
        // Offline, no app-open ad ever loads, so the bar runs its slow course.
        App.Start(host.Engine, new LaunchOptions { AdScenario = "offline" });
        host.Step();
        Assert.Equal(SceneTable.Entry, SceneManager.GetActiveScene().buildIndex);

        // A cold start with no app-open ad runs the slow bar: 286 one-frame steps to within 0.01 of full.
        host.Step(250);
        Assert.Equal(SceneTable.Entry, SceneManager.GetActiveScene().buildIndex);
        // The steps so far are 1 + 250 = 251, so this limit alone would allow a change as late as
        // 351; the frame range below is what holds it near 286.
        Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == SceneTable.Title, 100),
            "the main menu never became active");
        Assert.InRange(Time.frameCount, 280, 300);
    }

    [Fact]
    public void The_main_menu_shows_the_game_name_and_a_play_button()
    {
        using var host = new HeadlessHost(TempDir());
        App.Start(host.Engine, new LaunchOptions { AdScenario = "offline" });
        Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == SceneTable.Title, 400));
        host.Step(5);

        var texts = new List<string>();
        foreach (var c in host.Engine.Rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Text) texts.Add(c.Text!);
        // The word is looked for among the draw commands and the object in the scene, so a button
        // that exists but draws no label fails too.
        Assert.Contains("PLAY", texts);
        Assert.NotNull(GameObject.Find("Play"));
    }
}
