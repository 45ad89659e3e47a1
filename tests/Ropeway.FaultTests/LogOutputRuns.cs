/*
 * Checks where log lines end up by running the game headless in a child process and comparing its
 * standard error with logs/ropeway.log in the data folder. Both tests begin with DataInTestMode,
 * so that there are debug lines to look for. Stamped describes the prefix of a file line, which
 * the console leaves out, and is used both to recognise such lines and to strip them for the
 * comparison.
 */
using System.Text.RegularExpressions;

namespace Ropeway.FaultTests;

// These children run after the rest, alone: the fault runs beside them race the game's start-up against a frame count.
[CollectionDefinition(nameof(LogOutputRuns), DisableParallelization = true)]
public sealed class LogOutputRunsCollection;

[Collection(nameof(LogOutputRuns))]
public sealed partial class LogOutputRuns
{
    // The ad layer writes its diagnostic lines only in test mode; the marker file turns it on.
    private static TempFolder DataInTestMode()
    {
        var data = new TempFolder();
        data.Write("external/adsplugin_test_mode", "");
        return data;
    }

    /// <summary>
    /// Fits a prefix such as "2026-01-01 12:00:00.123 [info] ". The trailing space belongs to the
    /// match, so replacing it with nothing leaves the bare message.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(debug|info|warn|error)\] ")]
    private static partial Regex Stamped();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_console_shows_warnings_and_errors_unless_verbose_and_the_file_always_has_every_line(bool verbose)
    {
        using var data = DataInTestMode();
        string[] args = verbose ? ["--headless", "--frames", "450", "--verbose", "--data-dir", data.Path] : ["--headless", "--frames", "450", "--data-dir", data.Path];
        var r = await ChildRun.Run(args);
        Assert.Equal(0, r.ExitCode);

        var file = File.ReadAllLines(Path.Combine(data.Path, "logs", "ropeway.log"));
        // Lines that do not begin with a digit, such as the further lines of a multi-line message,
        // are not held to the pattern.
        Assert.All(file.Where(l => l.Length > 0 && char.IsDigit(l[0])), l => Assert.Matches(Stamped(), l));
        Assert.Contains(file, l => l.Contains(" [info] Start-up: scene 1 active", StringComparison.Ordinal));
        Assert.Contains(file, l => l.Contains(" [debug] AdAppHelper:", StringComparison.Ordinal));

        if (verbose)
        {
            Assert.Contains(r.ErrLines, l => l.StartsWith("Start-up: scene 1 active", StringComparison.Ordinal));
            Assert.Contains(r.ErrLines, l => l.StartsWith("[debug] AdAppHelper:", StringComparison.Ordinal));
            // Every line of the file is on the console too, in the same order.
            var messages = file.Where(l => Stamped().IsMatch(l)).Select(l => Stamped().Replace(l, "")).ToList();
            // Info lines carry no tag on the console, so stripping the other three gives the same
            // bare text as the file.
            var console = r.ErrLines.Select(l => Regex.Replace(l, @"^\[(debug|warn|error)\] ", "")).ToList();
            // Console lines unknown to the file are filtered out first. The rest must match in
            // order and number, so a line lost or printed twice fails.
            Assert.Equal(messages, console.Where(messages.Contains));
        }
        else
        {
            Assert.All(r.ErrLines, l => Assert.Matches(@"^\[(warn|error)\] ", l));
        }
    }

    [Theory]
    [InlineData("logs is a file")]
    [InlineData("the log is a folder")]
    public async Task A_log_folder_that_cannot_be_written_is_said_once_and_the_game_runs_on(string fault)
    {
        using var data = DataInTestMode();
        // A file named logs stops the folder from being made; a folder named ropeway.log stops the
        // file from being opened.
        if (fault == "logs is a file") data.Write("logs", "not a folder");
        else Directory.CreateDirectory(Path.Combine(data.Path, "logs", "ropeway.log"));
        var r = await ChildRun.Run(["--headless", "--frames", "450", "--data-dir", data.Path]);
        Assert.Equal(0, r.ExitCode);
        Assert.False(r.ShowsStackTrace, r.All);
        // Fails on two matches as well as on none, which is what holds the warning to one line.
        var said = Assert.Single(r.ErrLines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.StartsWith("[warn] The log file '", said);
        Assert.EndsWith("the game goes on without it.", said);
        // The game did run: the start-up reached the analytics store.
        Assert.True(Platform.Services.Analytics.AnalyticsReader.ForDataFolder(data.Path).EventTotal() > 0);
    }
}
