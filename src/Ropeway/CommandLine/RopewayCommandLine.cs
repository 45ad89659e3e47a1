using System.CommandLine;

namespace Ropeway.CommandLine;

/// <summary>The outcome of reading the game's command line: options, or the reason they could not be read.</summary>
public sealed record LaunchParse(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}

/// <summary>
/// The executable's command line, in one place.
/// <list type="bullet">
/// <item>A new option of the game: a property on <see cref="LaunchOptions"/> and one row in <see cref="Rows"/>
/// (<see cref="Row.Flag"/> or <see cref="Row.Value{T}"/>, with a reader from <see cref="OptionValues"/>); a rule
/// between options is one line in <see cref="Check"/>.</item>
/// <item>A new sub-command: a class with a <c>Create()</c> that returns its <see cref="Command"/> with its options and
/// action (see <see cref="AnalyticsCommand"/>), and one entry in <see cref="SubCommands"/>.</item>
/// </list>
/// Help, errors and exit codes come from <see cref="CommandLineHost"/>, the same for every command.
/// </summary>
public static class RopewayCommandLine
{
    public const string Name = "ropeway";

    private static Row[] Rows() =>
    [
        Row.Flag("--headless", "run without a window on virtual time (1/60 s a frame, as fast as possible)",
            o => o with { Headless = true }),
        Row.Value("--frames", "N", "run N frames, then exit with 0", OptionValues.PositiveInt,
            (o, v) => o with { Frames = v }),
        Row.Value("--data-dir", "DIR", "persistent data folder (default $XDG_DATA_HOME/ropeway, else ~/.local/share/ropeway)",
            OptionValues.FullPath, (o, v) => o with { DataDir = v }),
        Row.Value("--screenshot", "FILE", "save a PNG of the last frame before exiting (window mode only)",
            OptionValues.FileWithExtension(".png"), (o, v) => o with { ScreenshotPath = v }),
        Row.Value("--size", "WxH", "open the window at W by H pixels (e.g. 960x540; default 540x960)", OptionValues.WindowSize,
            (o, v) => o with { Size = v }),
        Row.Value("--level", "N", "start level N (1-100) directly", OptionValues.IntBetween(1, 100, "a level number"),
            (o, v) => o with { Level = v }),
        Row.Flag("--autoplay", "with --level: play the level's reference solution, print WON or LOST, exit 0 when won",
            o => o with { Autoplay = true }),
        Row.Value("--start-from", "SOURCE", "how the app was launched, as the device reports it (e.g. notification)",
            OptionValues.NonEmpty, (o, v) => o with { StartFrom = v }),
        Row.Value("--ad-scenario", "NAME|FILE", "the ad network's behaviour: a shipped scenario (healthy, no-fill-storm, slow-network, mediated, offline) or a JSON file",
            OptionValues.NonEmpty, (o, v) => o with { AdScenario = v }),
        Row.Flag("--demo", "open the ad test panel (the layer's load, check and show buttons for every format)",
            o => o with { Demo = true }),
        Row.Value("--ad-seed", "N", "the seed of the ad network's draws (default: the scenario's own)", OptionValues.Int,
            (o, v) => o with { AdSeed = v }),
        Row.Value("--config-server", "URL", "use the configuration server at URL (http or https) instead of the built-in one",
            HttpRoot, (o, v) => o with { ConfigServer = v }),
        Row.Flag("--offline", "start no configuration server and send no refresh or picture requests",
            o => o with { Offline = true }),
        Row.Value("--ad-preview", "FORMAT", "show one test ad of FORMAT straight from the ad network a second after start (banner, banner-top, interstitial, rewarded, app-open, rewarded-interstitial)",
            OptionValues.OneOf(Platform.Services.AdNetwork.Presentation.AdPreview.Formats.Keys), (o, v) => o with { AdPreview = v }),
        Row.Flag("--mediation-test", "open the mediation test screen: each ad format's waterfall and whether a show is allowed now",
            o => o with { MediationTest = true }),
        Row.Flag("--stats", "show frame time, draw commands and bytes allocated per frame (F3 toggles); print them at exit",
            o => o with { Stats = true }),
        Row.Flag("--verbose", "show every log line on standard error, not only warnings and errors (the log file in the data folder always has them all)",
            o => o with { Verbose = true }),
        Row.Flag("--uncapped", "draw as fast as the machine goes (no frame cap, no vsync)",
            o => o with { Uncapped = true }),
    ];

    // An absolute http(s) root without query or fragment, ending with "/".
    private static string HttpRoot(string value)
    {
        var text = value.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            throw new FormatException($"expects an absolute http or https address, got '{value}'");
        if (text.Contains('?') || text.Contains('#')) throw new FormatException($"expects an address without query or fragment, got '{value}'");
        return text.EndsWith('/') ? text : text + "/";
    }

    private static Command[] SubCommands() =>
    [
        AnalyticsCommand.Create(),
        MediationCommand.Create(),
    ];

    /// <summary>Rules between options: the reason a combination cannot run, or null.</summary>
    private static string? Check(LaunchOptions o) =>
        o.Headless && o.ScreenshotPath is not null ? "--screenshot needs a window and cannot be used with --headless"
        : o.Autoplay && o.Level is null ? "--autoplay needs --level N"
        : o.Offline && o.ConfigServer is not null ? "--offline and --config-server cannot be used together"
        : o.Demo && o.Level is not null ? "--demo and --level open different scenes; use one of them"
        : null;

    /// <summary>The command tree; <paramref name="play"/> runs the game with the options read.</summary>
    public static Command Build(Func<LaunchOptions, int> play) => Build(Rows(), play);

    private static Command Build(Row[] rows, Func<LaunchOptions, int> play)
    {
        var root = CommandLineHost.Root(Name, "Ropeway - a rope-rescue puzzle game");
        foreach (var row in rows) root.Options.Add(row.Symbol);
        foreach (var command in SubCommands()) root.Subcommands.Add(command);
        root.SetAction(result =>
        {
            var options = Read(rows, result);
            return Check(options) is { } reason ? throw new CommandLineException(reason) : play(options);
        });
        return root;
    }

    /// <summary>Parses and runs the command line; the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, Func<LaunchOptions, int> play, TextWriter output, TextWriter error) =>
        CommandLineHost.Run(Build(play), args, output, error);

    /// <summary>Reads the game's options without running anything (a sub-command reads as an error).</summary>
    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var rows = Rows();
        var root = Build(rows, _ => 0);
        var result = root.Parse(args);
        if (CommandLineHost.FirstError(result, args) is { } error) return new LaunchParse(null, error);
        if (result.CommandResult.Command != root) return new LaunchParse(null, $"'{result.CommandResult.Command.Name}' is a sub-command");
        var options = Read(rows, result);
        return Check(options) is { } reason ? new LaunchParse(null, reason) : new LaunchParse(options, null);
    }

    /// <summary>The help text of the executable.</summary>
    public static string Usage()
    {
        var output = new StringWriter();
        Run(["--help"], _ => 0, output, TextWriter.Null);
        return output.ToString();
    }

    private static LaunchOptions Read(Row[] rows, ParseResult result)
    {
        var options = new LaunchOptions();
        foreach (var row in rows) options = row.Apply(options, result);
        return options;
    }

    /// <summary>One option of the game: its symbol and how its value lands in <see cref="LaunchOptions"/>.</summary>
    private abstract class Row
    {
        public abstract Option Symbol { get; }

        public abstract LaunchOptions Apply(LaunchOptions options, ParseResult result);

        public static Row Flag(string name, string description, Func<LaunchOptions, LaunchOptions> set) =>
            new FlagRow(CommandLineHost.Flag(name, description), set);

        public static Row Value<T>(string name, string valueName, string description, Func<string, T> parse,
            Func<LaunchOptions, T, LaunchOptions> set) =>
            new ValueRow<T>(CommandLineHost.Value(name, valueName, description, parse), set);
    }

    private sealed class FlagRow(Option<bool> option, Func<LaunchOptions, LaunchOptions> set) : Row
    {
        public override Option Symbol => option;

        public override LaunchOptions Apply(LaunchOptions options, ParseResult result) =>
            result.GetValue(option) ? set(options) : options;
    }

    private sealed class ValueRow<T>(Option<T> option, Func<LaunchOptions, T, LaunchOptions> set) : Row
    {
        public override Option Symbol => option;

        public override LaunchOptions Apply(LaunchOptions options, ParseResult result) =>
            result.GetResult(option) is null ? options : set(options, result.GetValue(option)!);
    }
}
