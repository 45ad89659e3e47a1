using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ropeway.CommandLine;

/// <summary>
/// Runs a command tree the same way in every program of this repository (the game and the level tool, which
/// compiles this file in too): a bad command line prints "name: reason" and "Try 'name --help'." on standard error
/// and exits with <see cref="UsageError"/>; help goes to standard output and exits with 0. Options are
/// "--name value", "--name=value" or "--name:value"; a value never starts with "--", so a forgotten value is not
/// silently taken from the next option.
/// </summary>
public static class CommandLineHost
{
    /// <summary>The exit code of a command line that cannot be read.</summary>
    public const int UsageError = 2;

    /// <summary>A root command named <paramref name="name"/> with "-h/--help" on it and on every sub-command.</summary>
    public static Command Root(string name, string description)
    {
        var root = new Command(name, description);
        root.Options.Add(new HelpOption { Recursive = true });
        return root;
    }

    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// An option with one value, read by <paramref name="parse"/>; a <see cref="FormatException"/> from it becomes the
    /// reason shown, after the option's name ("--frames expects ...").
    /// </summary>
    public static Option<T> Value<T>(string name, string valueName, string description, Func<string, T> parse,
        params string[] aliases) =>
        new(name, aliases)
        {
            Description = description,
            HelpName = valueName,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0) return default!;
                var text = result.Tokens[^1].Value;
                if (text.StartsWith("--", StringComparison.Ordinal))
                {
                    result.AddError($"option '{name}' needs a value ({valueName}), not the option '{text}'");
                    return default!;
                }
                try
                {
                    return parse(text);
                }
                catch (FormatException e)
                {
                    result.AddError($"{name} {e.Message}");
                    return default!;
                }
            },
        };

    /// <summary>Parses and runs <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(Command root, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(root);
        var result = root.Parse(args);
        if (FirstError(result, args) is { } reason) return Refuse(result.CommandResult.Command, reason, error);
        try
        {
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (CommandLineException e)
        {
            return Refuse(result.CommandResult.Command, e.Message, error);
        }
    }

    /// <summary>Parses and runs <paramref name="args"/> whose actions may be asynchronous; returns the exit code.</summary>
    public static async Task<int> RunAsync(Command root, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(root);
        var result = root.Parse(args);
        if (FirstError(result, args) is { } reason) return Refuse(result.CommandResult.Command, reason, error);
        try
        {
            return await result.InvokeAsync(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (CommandLineException e)
        {
            return Refuse(result.CommandResult.Command, e.Message, error);
        }
    }

    /// <summary>The reason <paramref name="result"/> cannot run, in this repository's wording; null when it can.</summary>
    public static string? FirstError(ParseResult result, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(args);
        if (result.Errors.Count == 0) return null;

        // "--flag=value" splits into the flag and a stray word: say what happened instead.
        foreach (var arg in args)
        {
            var cut = arg.IndexOfAny(['=', ':']);
            if (!arg.StartsWith("--", StringComparison.Ordinal) || cut < 3) continue;
            if (FindOption(result.RootCommandResult.Command, arg[..cut]) is { Arity.MaximumNumberOfValues: 0 })
                return $"option '{arg[..cut]}' takes no value";
        }

        // Errors about an option's value come first: a value that was refused leaves the words after it unmatched.
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is OptionResult o)
            {
                if (o.Tokens.Count == 0) return $"option '{o.Option.Name}' needs a value ({o.Option.HelpName})";
                if (o.Tokens.Count > 1) return $"option '{o.Option.Name}' is given more than once";
                return e.Message;
            }
            if (e.SymbolResult is ArgumentResult a)
                return a.Tokens.Count == 0 ? $"{a.Argument.Name} is missing" : e.Message;
        }

        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            if (token.StartsWith('-') && token.Length > 1) return $"unknown option '{token}'";
            var root = result.RootCommandResult.Command;
            return args.Count > 0 && args[0] == token && root.Subcommands.Count > 0
                ? $"unknown command '{token}'"
                : $"unexpected argument '{token}'";
        }
        var command = result.CommandResult.Command;
        if (command.Action is null && command.Subcommands.Count > 0)
            return "a command is needed: " + string.Join(", ", command.Subcommands.Select(c => c.Name));
        return result.Errors[0].Message;
    }

    private static int Refuse(Command command, string reason, TextWriter error)
    {
        var path = CommandPath(command);
        error.WriteLine($"{path}: {reason}");
        error.WriteLine($"Try '{path} --help'.");
        return UsageError;
    }

    private static string CommandPath(Command command)
    {
        var names = new List<string> { command.Name };
        for (var parent = command.Parents.OfType<Command>().FirstOrDefault(); parent is not null;
             parent = parent.Parents.OfType<Command>().FirstOrDefault())
            names.Insert(0, parent.Name);
        return string.Join(' ', names);
    }

    private static Option? FindOption(Command command, string name)
    {
        foreach (var o in command.Options)
            if (o.Name == name || o.Aliases.Contains(name)) return o;
        foreach (var sub in command.Subcommands)
            if (FindOption(sub, name) is { } found) return found;
        return null;
    }
}

/// <summary>A command line that parsed but asks for something that cannot be done; shown like a parse error, exit 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Readers for option values; each throws <see cref="FormatException"/> with the reason (after the option's name).</summary>
public static class OptionValues
{
    public static int PositiveInt(string value) => IntAtLeast(1)(value);

    public static Func<string, int> IntAtLeast(int min) => value =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"expects a whole number of at least {min}, got '{value}'");

    public static Func<string, int> IntBetween(int min, int max, string what) => value =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"expects {what} from {min} to {max}, got '{value}'");

    public static int Int(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"expects a whole number, got '{value}'");

    public static float NonNegativeFloat(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= 0
            ? f
            : throw new FormatException($"expects a number of at least 0, got '{value}'");

    /// <summary>A window size "WIDTHxHEIGHT" in pixels, each side from 180 to 8192.</summary>
    public static (int Width, int Height) WindowSize(string value)
    {
        const int min = 180, max = 8192;
        var x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= min and <= max && h is >= min and <= max)
            return (w, h);
        throw new FormatException($"expects WIDTHxHEIGHT in pixels, each from {min} to {max} (e.g. 960x540), got '{value}'");
    }

    /// <summary>One of <paramref name="names"/>, spelt exactly.</summary>
    public static Func<string, string> OneOf(IEnumerable<string> names)
    {
        var known = names.ToArray();
        return value => Array.IndexOf(known, value) >= 0
            ? value
            : throw new FormatException($"expects one of {string.Join(", ", known)}, got '{value}'");
    }

    public static string NonEmpty(string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException("expects a value, got an empty one") : value;

    /// <summary>A path made absolute against the current folder.</summary>
    public static string FullPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException("expects a path, got an empty value");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"'{value}' is not a usable path ({e.Message})");
        }
    }

    /// <summary>A full path to a file whose name ends in <paramref name="extension"/> (".png").</summary>
    public static Func<string, string> FileWithExtension(string extension) => value =>
    {
        if (string.IsNullOrWhiteSpace(value)) throw new FormatException("expects a file name, got an empty value");
        if (!string.Equals(Path.GetExtension(value), extension, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"writes {extension[1..].ToUpperInvariant()} files; '{value}' does not end in {extension}");
        return FullPath(value);
    };
}
