/*
 * Turns the words of a command line into a LaunchOptions record, or into one error message for the
 * first problem found. Parse walks the words once, looks each option up in Table and lets that
 * row's Apply return an updated copy of the options. The value readers at the end report bad input
 * by throwing FormatException, which Parse turns into a failed result. Usage prints its option
 * list from the same Table, so parsing and help share their rows.
 */
using System.Globalization;

namespace Ropeway;

/// <summary>The outcome of reading a command line: options, or the reason they could not be read.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two fields, so Options is non-null when this is true.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Reads the command line into <see cref="LaunchOptions"/>. Options are "--name value" or "--name=value"; a first
/// bare word names a sub-command. Each option is one row of the table below, so a new option is one new row.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// A null ValueName marks a flag: Parse refuses an inline value for it and passes Apply an
    /// empty string. Apply returns a changed copy, so an option given twice keeps its last value.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    /// <summary>
    /// Names match exactly, case included, and row order is the order of the help lines.
    /// </summary>
    private static readonly Option[] Table =
    [
        new("--headless", null, "run without a window on virtual time (1/60 s a frame, as fast as possible)",
            (o, _) => o with { Headless = true }),
        new("--frames", "N", "run N frames, then exit with 0",
            (o, v) => o with { Frames = PositiveInt("--frames", v) }),
        new("--data-dir", "DIR", "persistent data folder (default $XDG_DATA_HOME/ropeway, else ~/.local/share/ropeway)",
            (o, v) => o with { DataDir = FullPath("--data-dir", v) }),
        new("--screenshot", "FILE", "save a PNG of the last frame before exiting (window mode only)",
            (o, v) => o with { ScreenshotPath = PngPath(v) }),
        new("--level", "N", "start level N (1-100) directly",
            (o, v) => o with { Level = LevelNumber(v) }),
        new("--autoplay", null, "with --level: play the level's reference solution, print WON or LOST, exit 0 when won",
            (o, _) => o with { Autoplay = true }),
        new("--start-from", "SOURCE", "how the app was launched, as the device reports it (e.g. notification)",
            (o, v) => o with { StartFrom = NonEmpty("--start-from", v) }),
        new("--help", null, "show this help and exit", (o, _) => o with { ShowHelp = true }),
    ];

    // Sub-commands the executable knows; later features add theirs.
    private static readonly string[] Commands = [];

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // Rewritten before the prefix test below, which would otherwise reject the single
                // dash.
                if (arg is "-h") arg = "--help";
                if (!arg.StartsWith("--", StringComparison.Ordinal))
                {
                    // Only the very first word may be a command; an empty word, a single-dash word
                    // or a later bare word is an unexpected argument.
                    if (i == 0 && arg.Length > 0 && arg[0] != '-')
                    {
                        if (Array.IndexOf(Commands, arg) < 0) return Fail($"unknown command '{arg}'");
                        options = options with { Command = arg };
                        continue;
                    }
                    return Fail($"unexpected argument '{arg}'");
                }

                var name = arg;
                string? inline = null;
                // Splits at the first equals sign only, so "--data-dir=a=b" gives the value "a=b",
                // and "--frames=" gives an empty value, which the row's reader then refuses.
                var eq = arg.IndexOf('=');
                if (eq > 0)
                {
                    name = arg[..eq];
                    inline = arg[(eq + 1)..];
                }
                var opt = Array.Find(Table, o => o.Name == name);
                if (opt is null) return Fail($"unknown option '{name}'");

                string value;
                if (opt.ValueName is null)
                {
                    if (inline is not null) return Fail($"option '{name}' takes no value");
                    value = "";
                }
                else if (inline is not null)
                {
                    value = inline;
                }
                else
                {
                    if (i + 1 >= args.Count) return Fail($"option '{name}' needs a value ({opt.ValueName})");
                    // Takes the next word as it stands, even one starting with dashes, and
                    // advances i so the loop does not read it as an option.
                    value = args[++i];
                }
                options = opt.Apply(options, value);
            }
        }
        catch (FormatException e)
        {
            return Fail(e.Message);
        }

        // Rules between options wait until all words are read, so their order does not matter; a
        // help request skips them.
        if (options.Headless && options.ScreenshotPath is not null && !options.ShowHelp)
            return Fail("--screenshot needs a window and cannot be used with --headless");
        if (options.Autoplay && options.Level is null && !options.ShowHelp)
            return Fail("--autoplay needs --level N");
        return new ParseResult(options, null);
    }

    public static string Usage()
    {
        var lines = new List<string>
        {
            "Ropeway - a rope-rescue puzzle game",
            "",
            "Usage: ropeway [options]",
            "       ropeway analytics [--data-dir DIR] [--last N] [--event NAME] [--crashes]",
            "",
            "Options:",
        };
        foreach (var o in Table)
        {
            var left = o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";
            // Pads the left column to 20 characters: "--frames N" has 10, so 10 spaces follow.
            lines.Add($"  {left,-20} {o.Help}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static ParseResult Fail(string error) => new(null, error);

    private static int PositiveInt(string name, string value)
    {
        // NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1,000" fail, as does a
        // number too large for int.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new FormatException($"{name} expects a whole number of at least 1, got '{value}'");
        return n;
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{name} expects a value, got an empty one") : value;

    private static int LevelNumber(string value)
    {
        // Both ends are included: 1 and 100 pass, 0 and 101 do not.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > 100)
            throw new FormatException($"--level expects a level number from 1 to 100, got '{value}'");
        return n;
    }

    /// <summary>
    /// Resolves a relative folder against the current directory. Path errors are rethrown as
    /// FormatException because Parse catches no other type.
    /// </summary>
    private static string FullPath(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException($"{name} expects a folder, got an empty value");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{name}: '{value}' is not a usable path ({e.Message})");
        }
    }

    private static string PngPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException("--screenshot expects a file name, got an empty value");
        // Case is ignored, so "shot.PNG" passes.
        if (!string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"--screenshot writes PNG files; '{value}' does not end in .png");
        return Path.GetFullPath(value);
    }
}
