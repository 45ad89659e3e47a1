/*
 * Main passes the arguments to the command line built elsewhere, and the command methods here do
 * the work and return an exit code, 0 for success. Replays within this process go through
 * Runner.Play, whose static trace and jitter settings are shared by whatever runs next. Checking
 * instead starts a copy of the program per level and mode, and reads its output and exit code.
 * Planning chains Probe, HoldPlanner and trial replays until a set of holds wins. Screenshots need
 * a headless replay first, to learn which frame to ask the game for.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Bot;
using Game.LevelFormat;
using Ropeway.CommandLine;

namespace LevelTool;

/// <summary>
/// Authoring help for the level files: replays levels headless (reference solution and a naive straight drag),
/// maps the safe moments to send people, writes hold spans into a level file, checks many levels in parallel and
/// takes mid-run screenshots through the game itself.
/// </summary>
public static partial class Program
{
    public static Task<int> Main(string[] args) =>
        CommandLineHost.RunAsync(ToolCommandLine.Build(), args, Console.Out, Console.Error);

    internal static int MontageCommand(string output, IReadOnlyList<string> inputs)
    {
        Montage.Write(Path.GetFullPath(output), inputs.Select(Path.GetFullPath).ToList());
        return 0;
    }

    /// <summary>Level files named by number, range ("11-20") or path.</summary>
    internal static List<string> LevelPaths(IEnumerable<string> specs)
    {
        var paths = new List<string>();
        foreach (var s in specs)
        {
            // A lone number has no second group, so "7" becomes the range 7 to 7. A reversed range
            // such as "20-11" adds nothing. Order and repeats are kept as given.
            var m = RangePattern().Match(s);
            if (m.Success)
            {
                var a = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                var b = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : a;
                for (var n = a; n <= b; n++) paths.Add(LevelFile.PathOf(Repo.Levels, n));
            }
            else paths.Add(Path.GetFullPath(s));
        }
        return paths;
    }

    /// <summary>
    /// Anchored at both ends, so a path that merely contains digits is not taken for a number.
    /// </summary>
    [GeneratedRegex(@"^(\d+)(?:-(\d+))?$")]
    private static partial Regex RangePattern();

    internal static int RunCommand(IReadOnlyList<string> levels, bool naive, bool verbose, bool trace, int? jitter)
    {
        // Both settings are static and stay set after this command returns.
        if (trace) Runner.Trace = Console.WriteLine;
        if (jitter is int seed) Runner.JitterSeed = seed;
        var failed = 0;
        foreach (var path in LevelPaths(levels))
        {
            var data = LevelFile.Load(path);
            var bot = naive ? ReplayBot.Naive(data) : new ReplayBot(data.solution);
            var report = Runner.Play(data, bot);
            Console.WriteLine(report.Line(data.number, naive ? "naive" : "ref"));
            if (verbose)
                foreach (var p in report.People)
                    Console.WriteLine(FormattableString.Invariant(
                        $"      #{p.Index,-2} released {p.Released,6:0.00} rope {p.AtAnchor,6:0.00} {p.Fate}{(p.Fate == "dead" ? $" at {p.DiedAt:0.00}s [{p.DiedWhere.X:0.0}, {p.DiedWhere.Y:0.0}]" : "")}"));
            if (verbose)
                foreach (var b in report.Bystanders) Console.WriteLine("      " + b);
            // A reference play must win; a naive one may lose, but the level must still come to an outcome.
            if (naive ? report.Result.TimedOut : !report.Result.Won) failed++;
        }
        // CheckCommand reads this exit code from its child processes, so 1 must keep meaning that
        // a reference play did not win or a naive one timed out.
        return failed == 0 ? 0 : 1;
    }

    internal static async Task<int> CheckCommand(IReadOnlyList<string> levels, int jobs)
    {
        var paths = LevelPaths(levels);
        // Limits how many children run at once; jobs must be at least 1, since with no permits the
        // children would wait forever.
        using var gate = new SemaphoreSlim(jobs);
        var tasks = new List<Task<(string path, bool naive, string output, int code)>>();
        foreach (var path in paths)
            foreach (var naive in new[] { false, true })
                tasks.Add(Child(gate, path, naive));
        // Nothing is printed until all children are done, so the report follows the order of the
        // paths and not the order of finishing.
        var results = await Task.WhenAll(tasks);
        var faults = 0;
        foreach (var path in paths)
        {
            var data = LevelFile.Load(path);
            var r = results.First(x => x.path == path && !x.naive);
            var n = results.First(x => x.path == path && x.naive);
            Console.Write(r.output);
            Console.Write(n.output);
            if (r.code != 0) { faults++; Console.WriteLine($"    !! level {data.number}: the reference solution does not win"); }
            if (n.code != 0) { faults++; Console.WriteLine($"    !! level {data.number}: a straight drag leaves the level without an outcome"); }
            // Any hazard, or a third wall, makes a level hazardous; only then is a lossless win by
            // the straight drag counted as a fault.
            var hazardous = data.hazards.Count > 0 || data.walls.Count > 2;
            // This matches the text of the line that RunCommand prints from the report, spaces
            // included, so a change to that wording has to be made here too.
            if (hazardous && n.output.Contains(" WON ", StringComparison.Ordinal) && n.output.Contains(" dead 0 ", StringComparison.Ordinal))
            {
                faults++;
                Console.WriteLine($"    !! level {data.number}: a straight drag wins without losing anyone");
            }
        }
        Console.WriteLine(faults == 0 ? $"all {paths.Count} levels fine" : $"{faults} fault(s)");
        return faults == 0 ? 0 : 1;
    }

    private static async Task<(string, bool, string, int)> Child(SemaphoreSlim gate, string path, bool naive)
    {
        // Taken outside the try, so the finally block gives back only a permit that was really
        // obtained.
        await gate.WaitAsync();
        try
        {
            var psi = SelfStart();
            psi.ArgumentList.Add("run");
            psi.ArgumentList.Add(path);
            if (naive) psi.ArgumentList.Add("--naive");
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            using var p = Process.Start(psi)!;
            // Both pipes are read while the child runs: if one filled up unread, the child would
            // block on writing and the wait for its exit would not end.
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync();
            var output = await outTask + await errTask;
            return (path, naive, output, p.ExitCode);
        }
        finally
        {
            gate.Release();
        }
    }

    private static ProcessStartInfo SelfStart()
    {
        var exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        // When started through the dotnet host, the process path is the host itself, which needs
        // this assembly as its first argument, ahead of the command's own.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        return psi;
    }

    internal static int ProbeCommand(IReadOnlyList<string> levels, float horizon)
    {
        foreach (var path in LevelPaths(levels))
        {
            var data = LevelFile.Load(path);
            var probe = Probe.Run(data, horizon);
            Console.WriteLine($"level {data.number}: rope attached {probe.AttachedAt:0.00}s after the start");
            Console.WriteLine("  " + probe.Describe());
        }
        return 0;
    }

    /// <summary>
    /// Tries the margins in turn and stops with 0 at the first plan that wins both on even frames
    /// and in all eight jittered replays; returns 1 when no plan does.
    /// </summary>
    internal static int PlanCommand(string level, bool write, bool verbose, float? margin, int extra, float sparse, float? horizonGiven)
    {
        var paths = LevelPaths([level]);
        if (paths.Count != 1) throw new CommandLineException($"plan takes one level, not {paths.Count}");
        var path = paths[0];
        var data = LevelFile.Load(path);
        // Sends those needed to finish plus some spare, capped by the crowd: 10 needed, 2 extra
        // and 11 spawned give 11.
        var people = Math.Min(data.spawnpeople, data.peopletofinish + extra);
        // The sum binds tighter than ??, so a given horizon replaces all of it; 20 people
        // otherwise get 4 + 5 = 9 seconds.
        var horizon = horizonGiven ?? 4f + people * 0.25f;
        // The order is one of preference, as the first margin that succeeds ends the search.
        var margins = margin is float m0 ? new[] { m0 } : new[] { 0.08f, 0.1f, 0.12f, 0.06f, 0.15f };
        // Sparse safe moments need a longer look ahead: widen it until the plan fits the crowd.
        for (var pass = 0; pass < 3; pass++, horizon *= 2)
        {
            var probe = Probe.Run(data, horizon, sparse: sparse);
            Console.WriteLine($"  horizon {horizon:0.#}s: " + probe.Describe());
            var tooShort = false;
            foreach (var m in margins)
            {
                var holds = HoldPlanner.Plan(probe, people, m);
                // Counts the releases these holds would allow; fewer than the crowd means the safe
                // moments found within the horizon ran out first.
                if (HoldPlanner.Releases(holds, people, 1000f).Count < people)
                {
                    tooShort = true;
                    continue;
                }
                var sol = new SolutionData { drag = data.solution.drag, dragSpeed = data.solution.dragSpeed, holds = holds };
                var report = Runner.Play(data, new ReplayBot(sol));
                var text = HoldsText(holds);
                Console.WriteLine($"  margin {m:0.00}: {text}");
                Console.WriteLine("  " + report.Line(data.number, "plan"));
                if (verbose)
                {
                    var predicted = HoldPlanner.Releases(holds, people, 60f);
                    foreach (var p in report.People)
                        Console.WriteLine(FormattableString.Invariant(
                            $"      #{p.Index,-2} predicted {(p.Index < predicted.Count ? predicted[p.Index] : float.NaN),6:0.00} released {p.Released,6:0.00} rope {p.AtAnchor,6:0.00} {p.Fate}"));
                }
                if (!report.Result.Won) continue;
                // A window's frames come unevenly: keep only a plan that also wins on jittered frame times.
                var shaky = 0;
                for (var seed = 1; seed <= 8; seed++)
                {
                    // The seed is static, so the finally block clears it even after an exception;
                    // otherwise the next margin's plain replay would run on jittered frames too.
                    Runner.JitterSeed = seed;
                    try
                    {
                        if (!Runner.Play(data, new ReplayBot(sol)).Result.Won) shaky++;
                    }
                    finally
                    {
                        Runner.JitterSeed = null;
                    }
                }
                if (shaky > 0)
                {
                    Console.WriteLine($"  loses {shaky} of 8 replays with uneven frames; trying a wider margin");
                    continue;
                }
                if (write) WriteHolds(path, text);
                return 0;
            }
            // Doubling the horizon (9, 18, 36) helps only if some margin could not fit everyone;
            // when all fitted and still failed, the search ends.
            if (!tooShort) break;
        }
        return 1;
    }

    /// <summary>
    /// Three decimals lose nothing from planned spans, whose edges HoldPlanner puts on hundredths.
    /// The invariant culture keeps the decimal point apart from the separating comma.
    /// </summary>
    public static string HoldsText(IEnumerable<HoldSpan> holds) =>
        "[" + string.Join(", ", holds.Select(h => string.Create(CultureInfo.InvariantCulture, $"[{h.from:0.###}, {h.to:0.###}]"))) + "]";

    /// <summary>Replaces the holds array in the file's text, leaving its layout and comments alone.</summary>
    private static void WriteHolds(string path, string holds)
    {
        var text = File.ReadAllText(path);
        var replaced = HoldsPattern().Replace(text, "\"holds\": " + holds, 1);
        // The result is discarded: parsing comes before writing so that, if it throws on the new
        // text, the file on disk stays as it was.
        LevelFile.Parse(replaced, path);
        File.WriteAllText(path, replaced);
        Console.WriteLine($"  wrote the holds into {path}");
    }

    /// <summary>
    /// Matches an empty array or a list of bracketed pairs, also across lines, up to the outer
    /// closing bracket.
    /// </summary>
    [GeneratedRegex(@"""holds""\s*:\s*\[(?:\s*\[[^\]]*\]\s*,?)*\s*\]")]
    private static partial Regex HoldsPattern();

    internal static async Task<int> ShotsCommand(IReadOnlyList<string> levels, string? outGiven, float after, int jobs, string? exeGiven)
    {
        var outDir = outGiven ?? Path.Combine(Path.GetTempPath(), "ropeway-shots");
        var exe = exeGiven ?? Path.Combine(Repo.Root, "src", "Ropeway", "bin", "Debug", "net10.0", "ropeway");
        if (!File.Exists(exe)) throw new CommandLineException($"build the game first (no {exe})");
        // The game reads its levels from its own content folder: bring it the files being worked on.
        var gameLevels = Path.Combine(Path.GetDirectoryName(exe)!, "content", "levels");
        Directory.CreateDirectory(gameLevels);
        foreach (var n in LevelFile.ListLevels(Repo.Levels))
            File.Copy(LevelFile.PathOf(Repo.Levels, n), LevelFile.PathOf(gameLevels, n), true);
        var paths = LevelPaths(levels);
        // Copied after the repository's levels, so a file given by path replaces the one with the
        // same number. The number comes from the file's data, not its name.
        foreach (var path in paths)
            File.Copy(path, LevelFile.PathOf(gameLevels, LevelFile.Load(path).number), true);
        Directory.CreateDirectory(outDir);
        using var gate = new SemaphoreSlim(jobs);
        // Up to its first await the lambda runs on the calling thread, so ToList plays the levels
        // headless one after another; only the game processes overlap.
        var tasks = paths.Select(async path =>
        {
            var data = LevelFile.Load(path);
            var report = Runner.Play(data, new ReplayBot(data.solution));
            // With the rope attached at 1.5 s and after at 2, this is 210 + 3 = 213 frames; if it
            // never attached, 3 seconds give 183.
            var frames = (int)MathF.Ceiling((float.IsNaN(report.AttachedAt) ? 3f : report.AttachedAt + after) * 60f) + 3;
            var png = Path.Combine(outDir, $"level{data.number:D3}.png");
            await gate.WaitAsync();
            try
            {
                // xvfb-run supplies a virtual display, and -a picks a free display number so that
                // parallel runs do not collide. The data folder per level number keeps them apart
                // as well.
                var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", exe, "--level", data.number.ToString(CultureInfo.InvariantCulture),
                             "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png,
                             "--data-dir", Path.Combine(Path.GetTempPath(), "ropeway-shots-data", data.number.ToString(CultureInfo.InvariantCulture)) })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // The output is read only to keep the pipes from filling and is then dropped.
                var o = p.StandardOutput.ReadToEndAsync();
                var e = p.StandardError.ReadToEndAsync();
                await p.WaitForExitAsync();
                await o;
                await e;
                return $"level {data.number}: {png} (frame {frames})";
            }
            finally
            {
                gate.Release();
            }
        }).ToList();
        foreach (var line in await Task.WhenAll(tasks)) Console.WriteLine(line);
        return 0;
    }
}
