/*
 * Turns an argument array into a plain-text report on the data folder's analytics store or crash
 * store. Run is the entry point: it parses the arguments into an Options object, then passes that
 * to WriteAnalytics or WriteCrashes, and its return value serves as the exit code. Both writers
 * get their rows from a reader and print while they go, so a store that fails midway leaves the
 * sections already written in the output. Numbers in table cells are formatted with the invariant
 * culture, so the tables look the same on every machine.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Runtime;
using Platform.Services.CrashReports;

namespace Platform.Services.Analytics;

/// <summary>
/// The "analytics" command: prints what the analytics store of a data folder holds (the last events with their
/// parameters, counts by event and by parameter value, refusals) or, with --crashes, the recorded crash reports.
/// </summary>
public static class AnalyticsReport
{
    public const string Usage = "usage: ropeway analytics [--data-dir DIR] [--last N] [--event NAME] [--crashes]";

    /// <summary>
    /// Applies to events and crash reports alike when --last is not given.
    /// </summary>
    private const int DefaultLast = 20;

    /// <summary>Runs the command; 0 on success, 1 when a store cannot be read, 2 for a bad command line.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!TryParse(args, out var options, out var error))
        {
            output.WriteLine(error);
            output.WriteLine(Usage);
            return 2;
        }
        // Checked after the whole line has parsed, so --help followed by an unknown argument still
        // ends with code 2.
        if (options.Help)
        {
            output.WriteLine(Usage);
            return 0;
        }

        // A SqliteException becomes code 1 here; other exceptions pass through to the caller.
        try
        {
            if (options.Crashes) WriteCrashes(options, output);
            else WriteAnalytics(options, output);
            return 0;
        }
        catch (SqliteException e)
        {
            output.WriteLine("error: the store could not be read: " + e.Message);
            return 1;
        }
    }

    private static void WriteAnalytics(Options o, TextWriter output)
    {
        var reader = AnalyticsReader.ForDataFolder(o.DataDir);
        output.WriteLine("Analytics store: " + reader.DatabasePath);
        // The reader would return empty lists for a missing file; stopping here prints one
        // sentence instead of empty tables, and Run still returns 0.
        if (!reader.Exists)
        {
            output.WriteLine("No analytics recorded yet.");
            return;
        }

        // Fetched without a limit, so the sum is the full number of matching events, and the same
        // list fills the "Events by name" table below. The session count is not narrowed by
        // --event.
        var counts = reader.CountsByEvent(o.Event);
        var total = counts.Sum(c => c.Count);
        output.WriteLine($"Sessions: {reader.SessionCount()}  Events: {total}" + (o.Event is null ? "" : $" named \"{o.Event}\""));

        // Rows come oldest first, so the newest event is at the bottom. The heading uses the
        // number found, which can be lower than --last.
        var events = reader.Events(o.Last, o.Event);
        output.WriteLine();
        output.WriteLine($"Last {events.Count} event(s)");
        var last = new TextTable("#", "Time", "Event", "Parameters").AlignRight(0);
        foreach (var e in events)
            last.Add(e.Id.ToString(CultureInfo.InvariantCulture), e.LocalTime, e.Name,
                string.Join(", ", e.Parameters.Select(p => p.Name + "=" + Quote(p))));
        last.Write(output);

        output.WriteLine();
        output.WriteLine("Events by name");
        var byEvent = new TextTable("Event", "Count").AlignRight(1);
        foreach (var c in counts) byEvent.Add(c.Event, c.Count.ToString(CultureInfo.InvariantCulture));
        byEvent.Write(output);

        output.WriteLine();
        output.WriteLine("Events by parameter value");
        var byValue = new TextTable("Event", "Parameter", "Type", "Value", "Count").AlignRight(4);
        foreach (var c in reader.CountsByParameter(o.Event))
            byValue.Add(c.Event, c.Parameter, AnalyticsSchema.TypeName(c.Kind), c.Value, c.Count.ToString(CultureInfo.InvariantCulture));
        byValue.Write(output);

        // Dropped() takes no event name, so the filter runs in memory. Grouping by the tuple
        // compares its four strings by value: three refusals with the same kind, event, item and
        // reason become one row with count 3. The sort is stable, so groups with equal counts stay
        // in the order of their first refusal. --last does not limit this section.
        var dropped = reader.Dropped().Where(d => o.Event is null || d.EventName == o.Event)
            .GroupBy(d => (d.Kind, d.EventName, d.Item, d.Reason))
            .Select(g => (g.Key, Count: g.Count()))
            .OrderByDescending(g => g.Count).ToList();
        if (dropped.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("Dropped by the service");
            var table = new TextTable("Kind", "Event", "Item", "Reason", "Count").AlignRight(4);
            foreach (var (key, count) in dropped)
                table.Add(key.Kind, key.EventName, key.Item, key.Reason, count.ToString(CultureInfo.InvariantCulture));
            table.Write(output);
        }
    }

    /// <summary>
    /// Prints a table with one line per report, then the stacks separately, because a stack takes
    /// many lines and would break the columns.
    /// </summary>
    private static void WriteCrashes(Options o, TextWriter output)
    {
        var reader = CrashReportReader.ForDataFolder(o.DataDir);
        output.WriteLine("Crash store: " + reader.DatabasePath);
        var reports = reader.Reports(o.Last);
        if (reports.Count == 0)
        {
            output.WriteLine("No crash reports recorded.");
            return;
        }

        output.WriteLine();
        output.WriteLine($"Last {reports.Count} crash report(s)");
        var table = new TextTable("#", "Time", "Type", "Message").AlignRight(0);
        foreach (var r in reports)
            table.Add(r.Id.ToString(CultureInfo.InvariantCulture), r.LocalTime, r.Type, FirstLine(r.Message));
        table.Write(output);

        // Reports with an empty stack appear in the table alone. Splitting on '\n' copes with both
        // line-ending styles because the trim removes a leftover '\r'; it also replaces a line's
        // own indentation with four spaces.
        foreach (var r in reports.Where(r => r.Stack.Length > 0))
        {
            output.WriteLine();
            output.WriteLine($"#{r.Id} {r.Type}: {FirstLine(r.Message)}");
            foreach (var line in r.Stack.Split('\n')) output.WriteLine("    " + line.TrimEnd('\r').Trim());
        }
    }

    /// <summary>
    /// Quotes mark text values, so a text "5" and an integer 5 print differently: level="5" against
    /// level=5.
    /// </summary>
    private static string Quote(AnalyticsParameter p) =>
        p.Kind == AnalyticsValueKind.Text ? "\"" + p.ValueText + "\"" : p.ValueText;

    /// <summary>
    /// Keeps a message on one table row by cutting at the first '\r' or '\n': "a\r\nb" gives "a",
    /// and a message without a break is returned whole.
    /// </summary>
    private static string FirstLine(string s)
    {
        var cut = s.IndexOfAny(new[] { '\r', '\n' });
        return cut < 0 ? s : s[..cut];
    }

    /// <summary>
    /// The initial values are the defaults for options not given. Last has to stay a field, since
    /// TryParse hands it to int.TryParse as an out argument.
    /// </summary>
    private sealed class Options
    {
        public string DataDir = Engine.DefaultDataPath();
        public int Last = DefaultLast;
        public string? Event;
        public bool Crashes;
        public bool Help;
    }

    /// <summary>
    /// Reads left to right and stops at the first error, so on false the options are half filled
    /// and must not be used. A repeated option overrides the earlier one: --last 5 --last 10 gives
    /// 10.
    /// </summary>
    private static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--crashes":
                    options.Crashes = true;
                    break;
                case "-h" or "--help":
                    options.Help = true;
                    break;
                case "--data-dir" or "--last" or "--event":
                    if (i + 1 >= args.Length)
                    {
                        error = $"error: {a} needs a value";
                        return false;
                    }
                    // Moves past the value so the loop does not read it as an option. The value is
                    // taken whatever it looks like: --event --crashes looks for an event named
                    // "--crashes".
                    var value = args[++i];
                    // NumberStyles.None accepts bare digits, so "-5", "+5" and "1,000" fail to
                    // parse, as does a number too large for an int. "0" parses and is then refused
                    // by the range check.
                    if (a == "--data-dir") options.DataDir = value;
                    else if (a == "--event") options.Event = value;
                    else if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out options.Last) || options.Last <= 0)
                    {
                        error = $"error: --last takes a positive whole number, not \"{value}\"";
                        return false;
                    }
                    break;
                default:
                    error = $"error: unknown argument \"{a}\"";
                    return false;
            }
        }
        return true;
    }
}
