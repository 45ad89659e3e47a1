/*
 * Checks how arguments become LaunchOptions or a refusal, both through Parse, which gives options
 * or an error, and through Run, which prints to the writers it is handed, calls the play delegate
 * and returns the exit code. The tests pass a delegate of their own, so no game starts. Refusals
 * go to standard error with code 2, help goes to standard output with code 0, and the analytics
 * sub-command is held to the same manners under its own name.
 */
using Ropeway.CommandLine;

namespace Ropeway.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The delegate returns 0, so a bad command line that slipped through would show as code 0
    /// where a refusal expects 2.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = RopewayCommandLine.Run(args, _ => 0, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rw data");
        // The folder has a space in its name, which must survive because the arguments arrive
        // already split.
        var r = RopewayCommandLine.Parse(["--headless", "--frames", "120", $"--data-dir={dir}"]);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(Path.GetFullPath(dir), o.DataDir);
        Assert.Null(o.ScreenshotPath);

        o = RopewayCommandLine.Parse(["--screenshot", "out/shot.PNG", "--frames=3"]).Options!;
        // A relative path comes back absolute, and the extension is accepted in capitals.
        Assert.Equal(Path.GetFullPath("out/shot.PNG"), o.ScreenshotPath);
        Assert.Equal(3, o.Frames);
        Assert.False(o.Headless);

        o = RopewayCommandLine.Parse(["--level", "7", "--autoplay", "--start-from", "notification"]).Options!;
        Assert.Equal(7, o.Level);
        Assert.True(o.Autoplay);
        Assert.Equal("notification", o.StartFrom);
    }

    [Fact]
    public void Defaults_to_a_window_without_a_frame_limit_in_the_default_data_folder()
    {
        var o = RopewayCommandLine.Parse([]).Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal(Platform.Runtime.Engine.DefaultDataPath(), o.DataDir);
    }

    /// <summary>
    /// A row gives part of the expected message, then the arguments. With two faults the row shows
    /// which is reported: "--level 101 extra" is refused for the level. A stray word in first place
    /// is an unknown command, after an option an unexpected argument. Sizes that are well formed
    /// but out of range, such as 100x540, get the same message as malformed ones.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("option '--frames' needs a value (N)", "--frames")]
    [InlineData("at least 1, got '0'", "--frames", "0")]
    [InlineData("at least 1, got '-5'", "--frames", "-5")]
    [InlineData("got '1e3'", "--frames", "1e3")]
    [InlineData("option '--headless' takes no value", "--headless=yes")]
    [InlineData("empty value", "--data-dir", "")]
    [InlineData("does not end in .png", "--screenshot", "shot.jpg")]
    [InlineData("level number from 1 to 100, got '101'", "--level", "101", "extra")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--autoplay needs --level N", "--autoplay")]
    [InlineData("unknown command 'frobnicate'", "frobnicate")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    [InlineData("option '--frames' is given more than once", "--frames", "1", "--frames", "2")]
    // A value is never taken from the next option: "--data-dir --level 3" is a forgotten folder, not one named "--level".
    [InlineData("option '--data-dir' needs a value (DIR), not the option '--level'", "--data-dir", "--level", "3")]
    [InlineData("option '--start-from' needs a value (SOURCE), not the option '--verbose'", "--start-from=--verbose")]
    [InlineData("WIDTHxHEIGHT", "--size", "960")]
    [InlineData("WIDTHxHEIGHT", "--size", "960x")]
    [InlineData("WIDTHxHEIGHT", "--size", "x540")]
    [InlineData("WIDTHxHEIGHT", "--size", "100x540")]
    [InlineData("WIDTHxHEIGHT", "--size", "960x99999")]
    public void Refuses_bad_command_lines_with_the_reason_and_exit_2(string reason, params string[] args)
    {
        var r = RopewayCommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(reason, r.Error);

        // The same arguments go through Run as well, to show that the reason Parse found reaches
        // the user, on the first of exactly two lines.
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("ropeway: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.Equal("Try 'ropeway --help'.", lines[1]);
    }

    /// <summary>
    /// The sub-command has its own set of options: --headless is good for the game but unknown
    /// here.
    /// </summary>
    [Theory]
    [InlineData("--last expects a whole number of at least 1, got '0'", "analytics", "--last", "0")]
    [InlineData("--last expects a whole number of at least 1, got 'many'", "analytics", "--last", "many")]
    [InlineData("option '--data-dir' needs a value (DIR)", "analytics", "--data-dir")]
    [InlineData("unknown option '--frobnicate'", "analytics", "--frobnicate")]
    [InlineData("unknown option '--headless'", "analytics", "--headless")]
    [InlineData("unexpected argument 'extra'", "analytics", "extra")]
    public void A_sub_command_refuses_in_the_same_style_naming_itself(string reason, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Compares the full lines, so the prefix and the hint must both name the sub-command.
        Assert.Equal(["ropeway analytics: " + reason, "Try 'ropeway analytics --help'."], lines);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("analytics", "--help")]
    public void Help_goes_to_standard_output_and_exits_0(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("Usage:", output);
    }

    /// <summary>
    /// The separator may be a small or a capital X.
    /// </summary>
    [Theory]
    [InlineData("960x540", 960, 540)]
    [InlineData("360X780", 360, 780)]
    public void Size_reads_width_by_height(string value, int width, int height)
    {
        var r = RopewayCommandLine.Parse(["--size", value]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal((width, height), r.Options!.Size);
        // Without the option Size is null, so the caller can tell "not given" from a chosen size.
        Assert.Null(RopewayCommandLine.Parse([]).Options!.Size);
    }

    [Fact]
    public void Help_lists_every_option_and_sub_command()
    {
        var usage = RopewayCommandLine.Usage();
        foreach (var name in new[] { "--headless", "--frames <N>", "--data-dir <DIR>", "--screenshot <FILE>", "--level <N>", "--autoplay",
                     "--start-from <SOURCE>", "--size <WxH>", "--help", "analytics" })
            Assert.Contains(name, usage);

        // The sub-command prints a usage text of its own, with options such as --last that the
        // main list above is not asked for.
        var (_, analytics, _) = Run("analytics", "--help");
        foreach (var name in new[] { "ropeway analytics", "--data-dir <DIR>", "--last <N>", "--event <NAME>", "--crashes" })
            Assert.Contains(name, analytics);
    }

    [Fact]
    public void A_good_command_line_plays_with_what_it_read()
    {
        LaunchOptions? played = null;
        // The delegate keeps the options it is handed and returns 7, a code that the refusals and
        // help do not use, so getting 7 back shows that the game's own result becomes the exit
        // code.
        var code = RopewayCommandLine.Run(["--headless", "--frames", "5"], o =>
        {
            played = o;
            return 7;
        }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(7, code);
        Assert.Equal(5, played!.Frames);
        Assert.True(played.Headless);
    }
}
