/*
 * Declares the tool's sub-commands and ties each to the method that does its job. Build gathers
 * them under one root; each factory makes its own arguments and options, then sets an action that
 * reads the parsed values, fills in defaults and calls into Program or AllocScan. The actions run
 * through Guard or GuardAsync, which turn an unreadable level file into a message and an exit
 * code, and otherwise pass on the job's own code. Levels supplies the list argument to the
 * commands that take several levels.
 */
using System.CommandLine;
using Game.LevelFormat;
using Ropeway.CommandLine;

namespace LevelTool;

/// <summary>
/// The level tool's command line: one sub-command per job, each with its options, parsed and reported the same way
/// as the game's (see <see cref="CommandLineHost"/>). A new job is one more <c>Add</c> in <see cref="Build"/>.
/// </summary>
internal static class ToolCommandLine
{
    private const string LevelsHelp = "level numbers, ranges like 11-20, or level file paths";

    public static Command Build()
    {
        var root = CommandLineHost.Root("LevelTool",
            "Authoring help for the level files: replays, straight-drag checks, hold planning, screenshots");
        root.Subcommands.Add(Run());
        root.Subcommands.Add(Check());
        root.Subcommands.Add(Probe());
        root.Subcommands.Add(Plan());
        root.Subcommands.Add(Shots());
        root.Subcommands.Add(MontageCommand());
        root.Subcommands.Add(Allocs());
        return root;
    }

    /// <summary>
    /// Builds a new argument at each call, so each command owns its instance together with the
    /// check for stray options.
    /// </summary>
    private static Argument<string[]> Levels()
    {
        // At least one word is required, so the parser refuses an empty list before an action
        // runs, and the actions can use ! on the value.
        var levels = new Argument<string[]>("LEVELS") { Description = LevelsHelp, Arity = ArgumentArity.OneOrMore };
        // A list takes every word left over: one that looks like an option is an option this command does not have.
        levels.Validators.Add(r =>
        {
            // For example, run 12 --naiv is refused with unknown option '--naiv'; only the first
            // such word is named. A range such as 11-20 passes, as its dash is not in front, while
            // a file whose name starts with a dash has to be written like ./-name.
            if (r.Tokens.FirstOrDefault(t => t.Value.StartsWith('-')) is { } option) r.AddError($"unknown option '{option.Value}'");
        });
        return levels;
    }

    private static Command Run()
    {
        var levels = Levels();
        var naive = CommandLineHost.Flag("--naive", "play a straight drag instead of the reference solution");
        var jitter = CommandLineHost.Value("--jitter", "SEED", "uneven frame times from this seed", OptionValues.Int);
        var verbose = CommandLineHost.Flag("--verbose", "each person's fate and the bystanders", "-v");
        var trace = CommandLineHost.Flag("--trace", "trace the replay frame by frame", "-t");
        var command = new Command("run", "replay levels in this process; exit 1 when a reference solution loses or a straight drag never decides") { levels, naive, jitter, verbose, trace };
        // Seed 0 is a seed like any other, so absence is read from GetResult and passed on as
        // null; GetValue alone would give 0 for both.
        command.SetAction(r => Guard(() => Program.RunCommand(r.GetValue(levels)!, r.GetValue(naive), r.GetValue(verbose), r.GetValue(trace),
            r.GetResult(jitter) is null ? null : r.GetValue(jitter))));
        return command;
    }

    private static Command Check()
    {
        var levels = Levels();
        var jobs = CommandLineHost.Value("--jobs", "N", "child processes at once (default 10)", OptionValues.PositiveInt, "-j");
        var command = new Command("check", "reference and naive replays in parallel child processes; exit 1 on a fault") { levels, jobs };
        // The two-parameter lambda selects the overload for asynchronous actions, whose task
        // yields the exit code. An omitted --jobs becomes 10 here and the help text repeats that
        // number, so change both together.
        command.SetAction((r, _) => GuardAsync(() => Program.CheckCommand(r.GetValue(levels)!, r.GetResult(jobs) is null ? 10 : r.GetValue(jobs))));
        return command;
    }

    private static Command Probe()
    {
        var levels = Levels();
        var horizon = CommandLineHost.Value("--horizon", "S", "seconds to look ahead (default 8)", OptionValues.NonNegativeFloat);
        var command = new Command("probe", "the safe moments to send people onto the laid rope") { levels, horizon };
        // An explicit --horizon 0 stays 0 and only an omitted one becomes 8; GetValue alone could
        // not tell them apart.
        command.SetAction(r => Guard(() => Program.ProbeCommand(r.GetValue(levels)!, r.GetResult(horizon) is null ? 8f : r.GetValue(horizon))));
        return command;
    }

    private static Command Plan()
    {
        var level = new Argument<string>("LEVEL") { Description = "a level number or level file path" };
        var margin = CommandLineHost.Value("--margin", "S", "safety margin around each hold (default: try several)", OptionValues.NonNegativeFloat);
        var extra = CommandLineHost.Value("--extra", "N", "people to send beyond the number asked for (default 2)", OptionValues.IntAtLeast(0));
        var horizon = CommandLineHost.Value("--horizon", "S", "seconds to look ahead (default from the crowd size)", OptionValues.NonNegativeFloat);
        var sparse = CommandLineHost.Value("--sparse", "S", "skip safe moments shorter than this (default 0)", OptionValues.NonNegativeFloat);
        var write = CommandLineHost.Flag("--write", "put the hold spans in the level file");
        var verbose = CommandLineHost.Flag("--verbose", "predicted and actual releases per person", "-v");
        var command = new Command("plan", "hold spans from the probe, checked by a replay") { level, margin, extra, horizon, sparse, write, verbose };
        // Omitted margin and horizon go on as null, which leaves the choice to PlanCommand, while
        // extra becomes 2 here. sparse needs no such test, since its default is the 0 that
        // GetValue gives for an absent float. The order is PlanCommand's, not that of the options
        // above, and swapping margin and horizon would still compile.
        command.SetAction(r => Guard(() => Program.PlanCommand(r.GetValue(level)!, r.GetValue(write), r.GetValue(verbose),
            r.GetResult(margin) is null ? null : r.GetValue(margin),
            r.GetResult(extra) is null ? 2 : r.GetValue(extra),
            r.GetValue(sparse),
            r.GetResult(horizon) is null ? null : r.GetValue(horizon))));
        return command;
    }

    private static Command Shots()
    {
        var levels = Levels();
        var output = CommandLineHost.Value("--output", "DIR", "where the PNGs go (default: ropeway-shots in the temp folder)", OptionValues.FullPath, "-o");
        var after = CommandLineHost.Value("--after", "S", "seconds after the rope is attached (default 1.2)", OptionValues.NonNegativeFloat);
        var jobs = CommandLineHost.Value("--jobs", "N", "windows at once (default 4)", OptionValues.PositiveInt, "-j");
        var exe = CommandLineHost.Value("--exe", "PATH", "the game's executable (default: the Debug build)", OptionValues.FullPath);
        var command = new Command("shots", "a PNG of each level some seconds after the rope is attached (needs xvfb-run)") { levels, output, after, jobs, exe };
        // output and exe are passed as read, null when omitted, so their defaults have to come
        // from ShotsCommand; after and jobs get theirs here, in step with the help text.
        command.SetAction((r, _) => GuardAsync(() => Program.ShotsCommand(r.GetValue(levels)!, r.GetValue(output),
            r.GetResult(after) is null ? 1.2f : r.GetValue(after), r.GetResult(jobs) is null ? 4 : r.GetValue(jobs), r.GetValue(exe))));
        return command;
    }

    private static Command MontageCommand()
    {
        var output = new Argument<string>("OUT") { Description = "the PNG to write" };
        // Words are taken by position: montage a.png b.png c.png writes a.png from the other two,
        // and a single word is refused because IN needs at least one.
        var inputs = new Argument<string[]>("IN") { Description = "the screenshots, side by side at half size", Arity = ArgumentArity.OneOrMore };
        var command = new Command("montage", "the screenshots side by side at half size") { output, inputs };
        command.SetAction(r => Guard(() => Program.MontageCommand(r.GetValue(output)!, r.GetValue(inputs)!)));
        return command;
    }

    private static Command Allocs()
    {
        var levels = Levels();
        var frames = CommandLineHost.Flag("--frames", "list each allocating frame with its bytes and the bot's phase", "-f");
        var types = CommandLineHost.Flag("--types", "what the allocating frames allocated, by type (runs a traced copy of the tool)");
        var warm = CommandLineHost.Flag("--warm", "play the first level once before measuring, so one-time start-up work is left out");
        var naive = CommandLineHost.Flag("--naive", "play a straight drag that holds the screen throughout instead of the reference solution");
        var command = new Command("allocs", "bytes the main thread allocates per frame while each level's reference solution plays") { levels, frames, types, warm, naive };
        // LevelPaths is called inside the guarded lambda, so a LevelFormatException from it is
        // reported like one from the scan.
        command.SetAction(r => Guard(() => AllocScan.Run(Program.LevelPaths(r.GetValue(levels)!), r.GetValue(frames), r.GetValue(types), r.GetValue(warm), r.GetValue(naive))));
        return command;
    }

    // A level file that does not read is the user's input: its reason, exit 2, no stack.
    private static int Guard(Func<int> run)
    {
        // Only LevelFormatException becomes an exit code here; any other exception goes on to the
        // caller.
        try
        {
            return run();
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine($"LevelTool: {e.Message}");
            return CommandLineHost.UsageError;
        }
    }

    private static async Task<int> GuardAsync(Func<Task<int>> run)
    {
        try
        {
            // The await has to be inside the try: returning the task itself would leave the block
            // before a later failure, and the catch would miss it.
            return await run();
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine($"LevelTool: {e.Message}");
            return CommandLineHost.UsageError;
        }
    }
}
