using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Ropeway;
using Ropeway.Scenes;

namespace Ropeway.Tests;

public sealed class ProgramTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "ropeway-tests", Guid.NewGuid().ToString("N"));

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
        Assert.False(Engine.HasCurrent);
    }

    [Fact]
    public void The_entry_splash_hands_over_to_the_title_after_about_a_second()
    {
        using var host = new HeadlessHost(TempDir());
        App.Start(host.Engine, new LaunchOptions());
        host.Step();
        Assert.Equal(SceneTable.Entry, SceneManager.GetActiveScene().buildIndex);
        host.StepSeconds(0.8);
        Assert.Equal(SceneTable.Entry, SceneManager.GetActiveScene().buildIndex);
        host.StepSeconds(0.3);
        Assert.Equal(SceneTable.Title, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_title_draws_its_city_rope_walkers_and_logo()
    {
        using var host = new HeadlessHost(TempDir());
        App.Start(host.Engine, new LaunchOptions());
        host.StepSeconds(1.5);

        var rendering = host.Engine.Rendering;
        Assert.NotNull(Camera2D.main);
        Assert.NotNull(GameObject.FindObjectOfType<RopeWalkers>());
        Assert.True(rendering.WorldDrawnCount >= 6, $"{rendering.WorldDrawnCount} world drawables");
        var texts = new List<string>();
        foreach (var c in rendering.DrawList.Commands)
            if (c.Kind == DrawKind.Text) texts.Add(c.Text!);
        Assert.Contains("Ropeway", texts);
        Assert.Contains("Tap to play", texts);
    }
}
