/*
 * Runs the game as a child process with --autoplay and judges it by exit code and output. A level
 * file that is present but unusable must end the run with code 2, while a missing one brings a
 * warning and another level. Both tests give the child a temporary data folder of its own.
 */
namespace Ropeway.FaultTests;

public sealed class LevelFileFaults
{
    [Theory]
    [InlineData(7, "level007.json", true)]
    [InlineData(8, "start.handle (3E+38, 0) lies outside the world", true)]
    [InlineData(9, "level009.json' is not a regular file", true)]
    // In a window the level is built on the start-up thread while the window opens; its refusal still ends the run.
    [InlineData(8, "start.handle (3E+38, 0) lies outside the world", false)]
    public async Task A_damaged_level_file_fails_autoplay_naming_the_file_and_the_reason(int level, string reason, bool headless)
    {
        using var data = new TempFolder();
        // Empty for the windowed row, so the spread below adds no argument and level 8 takes the
        // window path.
        string[] mode = headless ? ["--headless"] : [];
        var r = await ChildRun.Run([.. mode, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay",
            "--frames", "3000", "--data-dir", data.Path]);
        Assert.Equal(2, r.ExitCode);
        Assert.DoesNotContain("WON", r.Out);
        Assert.Contains(reason, r.Err);
        Assert.False(r.ShowsStackTrace, r.All);
    }

    [Fact]
    public async Task Only_a_missing_level_file_is_filled_in_with_a_warning_that_says_so()
    {
        using var data = new TempFolder();
        var r = await ChildRun.Run(["--headless", "--level", "10", "--autoplay", "--frames", "6000", "--data-dir", data.Path]);
        // The text stops before the substitute's number, so the test does not depend on which
        // level is picked.
        Assert.Contains("Level 10 has no level file; playing level", r.Err);
        Assert.False(r.ShowsStackTrace, r.All);
    }
}
