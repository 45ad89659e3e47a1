/*
 * Checks how the command line becomes launch options: accepted spellings, defaults, refusals and
 * the help text. The parser reports its outcome in a result that holds either the options or an
 * error, so the tests look at both sides and no game is started.
 */
using Platform.Runtime;
using Ropeway;

namespace Ropeway.Tests;

public sealed class LaunchOptionsParserTests
{
    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        // The folder name contains a space, so the value must come through whole.
        var dir = Path.Combine(Path.GetTempPath(), "rw data");
        var r = LaunchOptionsParser.Parse(["--headless", "--frames", "120", $"--data-dir={dir}"]);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(Path.GetFullPath(dir), o.DataDir);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal("play", o.Command);

        // The capital extension shows that the .png check ignores case. Headless is left out
        // because the two options exclude each other.
        o = LaunchOptionsParser.Parse(["--screenshot", "out/shot.PNG", "--frames=3"]).Options!;
        Assert.Equal(Path.GetFullPath("out/shot.PNG"), o.ScreenshotPath);
        Assert.Equal(3, o.Frames);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Defaults_to_a_window_without_a_frame_limit_in_the_default_data_folder()
    {
        var o = LaunchOptionsParser.Parse([]).Options!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal(Engine.DefaultDataPath(), o.DataDir);
        Assert.False(o.ShowHelp);
        Assert.True(LaunchOptionsParser.Parse(["-h"]).Options!.ShowHelp);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("needs a value", "--frames")]
    [InlineData("at least 1, got '0'", "--frames", "0")]
    [InlineData("at least 1, got '-5'", "--frames", "-5")]
    [InlineData("got '1e3'", "--frames", "1e3")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("empty value", "--data-dir", "")]
    [InlineData("does not end in .png", "--screenshot", "shot.jpg")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("unknown command 'analytics'", "analytics")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    public void Refuses_bad_command_lines_with_the_reason(string reason, params string[] args)
    {
        // The first value of each case is the expected reason; the rest form the command line, so
        // "--frames", "0" arrives as two arguments.
        var r = LaunchOptionsParser.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        // Only part of the message is compared, so the wording around the reason may change
        // freely.
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var usage = LaunchOptionsParser.Usage();
        // Value names such as N and DIR are part of the match, so the help must show which options
        // take a value.
        foreach (var name in new[] { "--headless", "--frames N", "--data-dir DIR", "--screenshot FILE", "--help" })
            Assert.Contains(name, usage);
    }
}
