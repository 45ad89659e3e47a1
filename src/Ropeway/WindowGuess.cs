using Ropeway.CommandLine;

namespace Ropeway;

/// <summary>
/// The window a command line will open, read from its words alone before the command line proper is read, so that
/// the window can start opening at once. A guess: null when the run will open no window (headless, help, a
/// sub-command, a response file whose words are not known yet) or when a word is no option of the game (the command
/// line will refuse it, and says so sooner without a window opening meanwhile). A wrong guess costs only time: the
/// window opens hidden and is shown only once the command line has been read and accepted, with the size and frame
/// pacing it asks for (see <see cref="EarlyWindow"/>).
/// </summary>
public static class WindowGuess
{
    /// <summary>
    /// The names of the game's options (those of <c>RopewayCommandLine</c>, which a test holds this to): kept here so
    /// that the look at the words loads nothing of the command line's.
    /// </summary>
    public static readonly string[] OptionNames =
    [
        "--headless", "--frames", "--data-dir", "--screenshot", "--size", "--level", "--autoplay", "--start-from",
        "--ad-scenario", "--demo", "--ad-seed", "--config-server", "--offline", "--ad-preview", "--mediation-test",
        "--stats", "--verbose", "--uncapped",
    ];

    /// <summary>The window's size and pacing the words ask for; null when they will not open a window.</summary>
    public static WindowShape? From(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // A sub-command is the first word; everything else starts with a dash.
        if (args.Count > 0 && !args[0].StartsWith('-')) return null;
        (int Width, int Height)? size = null;
        var uncapped = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless" or "--help" or "-h" or "-?" or "/h" or "/?" or "--":
                    return null;
                case "--uncapped":
                    uncapped = true;
                    continue;
                case "--size" when i + 1 < args.Count:
                    size = SizeOrNull(args[++i]) ?? size;
                    continue;
            }
            if (arg.StartsWith('@')) return null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                var cut = NameEnd(arg);
                if (!IsOption(arg.AsSpan(0, cut))) return null;
                if (cut < arg.Length && arg.StartsWith("--size", StringComparison.Ordinal) && cut == 6) size = SizeOrNull(arg[7..]) ?? size;
            }
            // The game has no short options (but help's).
            else if (arg.StartsWith('-') && arg.Length > 1) return null;
        }
        return new WindowShape(size, uncapped);
    }

    // Where "--name=value" or "--name:value" ends its name (plain loops and comparisons: this runs before the window
    // starts opening, where the first use of the runtime's general searches cost some 2 ms).
    private static int NameEnd(string arg)
    {
        for (var i = 2; i < arg.Length; i++)
            if (arg[i] is '=' or ':') return i;
        return arg.Length;
    }

    private static bool IsOption(ReadOnlySpan<char> name)
    {
        foreach (var option in OptionNames)
            if (name.SequenceEqual(option)) return true;
        return false;
    }

    // A size the command line will refuse is left to it to say so; the guess keeps the default.
    private static (int Width, int Height)? SizeOrNull(string value)
    {
        try
        {
            return OptionValues.WindowSize(value);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

/// <summary>What the window's opening depends on in the command line: its size (null: the default) and its pacing.</summary>
public sealed record WindowShape((int Width, int Height)? Size, bool Uncapped)
{
    public static WindowShape Of(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new WindowShape(options.Size, options.Uncapped);
    }

    /// <summary>
    /// The window options of this shape; <paramref name="hidden"/> opens it unmapped. <paramref name="noComposeTable"/>:
    /// the game reads keys and pointers, never typed text, so the window system need not load a compose table; that
    /// is said through the process's environment, which may be changed only while no other thread can be reading it
    /// natively, so only a window prepared before the start's own threads begin asks for it.
    /// </summary>
    public Platform.Raylib.RaylibWindowOptions WindowOptions(bool hidden = false, bool noComposeTable = true)
    {
        var (width, height) = Size ?? (540, 960);
        return Uncapped
            ? new() { Width = width, Height = height, TargetFps = 0, VSync = false, Hidden = hidden, ReadsText = !noComposeTable }
            : new() { Width = width, Height = height, Hidden = hidden, ReadsText = !noComposeTable };
    }
}
