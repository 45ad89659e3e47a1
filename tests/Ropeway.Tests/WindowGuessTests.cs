using Ropeway;

namespace Ropeway.Tests;

public sealed class WindowGuessTests
{
    public static TheoryData<string[], WindowShape?> Cases => new()
    {
        { [], new WindowShape(null, false) },
        { ["--frames", "1", "--data-dir", "/tmp/x"], new WindowShape(null, false) },
        { ["--size", "960x540", "--uncapped"], new WindowShape((960, 540), true) },
        { ["--size=360x780"], new WindowShape((360, 780), false) },
        { ["--size:400X800", "--size", "500x900"], new WindowShape((500, 900), false) },
        // A size the command line will refuse leaves the default: the refusal is the command line's to say.
        { ["--size", "10x10"], new WindowShape(null, false) },
        { ["--size"], new WindowShape(null, false) },
        // No window: headless, help, a sub-command, words only a response file knows, the end of the options.
        { ["--frames", "5", "--headless"], null },
        { ["--help"], null },
        { ["-h"], null },
        { ["-?"], null },
        { ["analytics", "--last", "3"], null },
        { ["mediation"], null },
        { ["--frames", "1", "@more-options.rsp"], null },
        { ["--", "--frames"], null },
        // Words the command line will refuse: it says so at once, with no window opening meanwhile.
        { ["--frames", "1", "--no-such-option"], null },
        { ["--franes=1"], null },
        { ["-x"], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_is_guessed_from_the_words_alone(string[] args, WindowShape? expected) =>
        Assert.Equal(expected, WindowGuess.From(args));

    [Fact]
    public void The_guess_knows_every_option_of_the_game_and_no_other()
    {
        var root = Ropeway.CommandLine.RopewayCommandLine.Build(_ => 0);
        var names = root.Options.Select(o => o.Name).Where(n => n != "--help").Order();
        Assert.Equal(names, WindowGuess.OptionNames.Order());
    }

    [Fact]
    public void A_guessed_shape_opens_as_the_command_line_would_open_it()
    {
        // The early window and the windowed run build their options the same way: a right guess needs no change.
        var options = Ropeway.CommandLine.RopewayCommandLine.Parse(["--size", "960x540", "--uncapped"]).Options!;
        var asked = WindowShape.Of(options).WindowOptions();
        var early = WindowGuess.From(["--size", "960x540", "--uncapped"])!.WindowOptions(hidden: true);
        Assert.Equal((asked.Width, asked.Height, asked.TargetFps, asked.VSync, asked.Title), (early.Width, early.Height, early.TargetFps, early.VSync, early.Title));
        Assert.True(early.Hidden);
        Assert.False(asked.Hidden);
    }
}
