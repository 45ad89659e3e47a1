/*
 * Prints one of four reports from the stores in a data folder: the timeline export, crash reports,
 * ad revenue or the general event report. Create declares the options and packs the parsed values
 * into a Request; Run picks exactly one writer from it and turns the outcome into an exit code.
 * Each writer opens its own reader and writes its text straight to the given output, so no state
 * is kept between runs. Exit code 2 does not come from here: the option readers refuse a bad value
 * while parsing, and CommandLineHost reports it.
 */
using System.CommandLine;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Runtime;
using Platform.Services.Analytics;
using Platform.Services.CrashReports;

namespace Ropeway.CommandLine;

/// <summary>
/// "ropeway analytics": prints what the analytics store of a data folder holds (the last events with their
/// parameters, counts by event and by parameter value, refusals) or, with --crashes, the recorded crash reports.
/// Exits 0, 1 when a store cannot be read, 2 for a bad command line. A new option of the report is one more option
/// here and one more field in <see cref="Request"/>.
/// </summary>
public static class AnalyticsCommand
{
    /// <summary>
    /// Applied in Create when --last is absent. Request has no default of its own for Last, so code
    /// that builds one directly must choose a number.
    /// </summary>
    public const int DefaultLast = 20;

    /// <summary>The values of one parameter listed before the rest are summed up in one line.</summary>
    public const int MaxValuesPerParameter = 10;

    /// <summary>The event names counted one by one before the rest are summed up in one line.</summary>
    public const int MaxEventNames = 50;

    /// <summary>What the report was asked for.</summary>
    public sealed record Request(string DataDir, int Last, string? Event, bool Crashes, bool Revenue = false, string? Export = null);

    /// <summary>The formats <c>--export</c> writes.</summary>
    public const string JsonLines = "jsonl";

    /// <summary>
    /// The option objects are captured by the action, which looks its values up through them. A new
    /// option therefore needs three steps here: declare it, add it to the command, and read it into
    /// the Request.
    /// </summary>
    public static Command Create()
    {
        var dataDir = CommandLineHost.Value("--data-dir", "DIR", "the data folder whose stores are read (default: the game's)",
            OptionValues.FullPath);
        // PositiveInt refuses 0, signs and non-digits, so a Last taken from the command line is at
        // least 1.
        var last = CommandLineHost.Value("--last", "N", $"how many of the last events to list (default {DefaultLast})",
            OptionValues.PositiveInt);
        // A blank name is refused, so the filter is either null, meaning all events, or a name
        // with visible characters.
        var eventName = CommandLineHost.Value("--event", "NAME", "only events of this name", OptionValues.NonEmpty);
        var crashes = CommandLineHost.Flag("--crashes", "list the recorded non-fatal exceptions instead");
        var revenue = CommandLineHost.Flag("--revenue", "sum the paid ad events by format, adapter and placement (impressions, revenue, eCPM, precision)");
        // The spelling must match exactly: "jsonl" is accepted, "JSONL" is refused.
        var export = CommandLineHost.Value("--export", "FORMAT", "write the whole timeline to standard output instead, as JSON Lines (jsonl)",
            OptionValues.OneOf([JsonLines]));

        var command = new Command("analytics", "print what the ad layer recorded: the last events, counts by event and by parameter value");
        command.Options.Add(dataDir);
        command.Options.Add(last);
        command.Options.Add(eventName);
        command.Options.Add(crashes);
        command.Options.Add(revenue);
        command.Options.Add(export);
        // GetResult is null when an option was not given. The test is needed for --last because
        // GetValue would then yield 0, not the default of 20, and for --data-dir because it would
        // yield null.
        command.SetAction(result => Run(
            new Request(
                result.GetResult(dataDir) is null ? Engine.DefaultDataPath() : result.GetValue(dataDir)!,
                result.GetResult(last) is null ? DefaultLast : result.GetValue(last),
                result.GetValue(eventName),
                result.GetValue(crashes),
                result.GetValue(revenue),
                result.GetValue(export)),
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>Writes the report; 0 on success, 1 when a store cannot be read.</summary>
    public static int Run(Request request, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            // The order decides when several are given: --export wins over --crashes, and
            // --crashes over --revenue. Options the chosen report does not use are ignored without
            // a message: the export and the revenue report take neither --last nor --event, and
            // the crash list takes only --last.
            if (request.Export is not null) TimelineExport.WriteJsonLines(AnalyticsReader.ForDataFolder(request.DataDir), output);
            else if (request.Crashes) WriteCrashes(request, output);
            else if (request.Revenue) WriteRevenue(request, output);
            else WriteAnalytics(request, output);
            return 0;
        }
        catch (SqliteException e)
        {
            // Only SQLite errors become exit code 1; other exceptions pass through to the caller.
            // Lines written before the failure stay in the output.
            error.WriteLine($"{RopewayCommandLine.Name} analytics: the store could not be read: {e.Message}");
            return 1;
        }
    }

    private static void WriteAnalytics(Request o, TextWriter output)
    {
        var reader = AnalyticsReader.ForDataFolder(o.DataDir);
        output.WriteLine("Analytics store: " + reader.DatabasePath);
        // A missing store is a normal answer, not a failure, so Run still returns 0.
        if (!reader.Exists)
        {
            output.WriteLine("No analytics recorded yet.");
            return;
        }

        // The report's size follows its options, not the store's: the most frequent event names, the most frequent
        // values of each parameter, and a count of the rest.
        var counts = reader.CountsByEvent(o.Event, MaxEventNames);
        // The total and the number of names are asked for separately because counts stops at
        // MaxEventNames. With 63 names, counts holds 50 and the table below ends with "(13 more
        // names)".
        var total = reader.EventTotal(o.Event);
        var names = reader.EventNameCount(o.Event);
        output.WriteLine($"Sessions: {reader.SessionCount()}  Events: {total}" + (o.Event is null ? "" : $" named \"{o.Event}\""));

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
        if (names > counts.Count) byEvent.Add($"({names - counts.Count} more names)", "");
        byEvent.Write(output);

        output.WriteLine();
        output.WriteLine("Events by parameter value");
        var byValue = new TextTable("Event", "Parameter", "Type", "Value", "Count").AlignRight(4);
        // The most frequent values of each parameter; the rest are counted in one line, so a parameter with thousands
        // of values (an id, a time) does not flood the report.
        var rows = reader.CountsByParameter(o.Event, MaxValuesPerParameter, MaxEventNames);
        // Holds one row for each parameter of the current event that has more values than are
        // listed, until that event's rows end.
        var more = new List<ParameterValueCount>();
        for (var i = 0; i < rows.Count; i++)
        {
            var c = rows[i];
            byValue.Add(c.Event, c.Parameter, c.Kind.StoredName(), c.Value, c.Count.ToString(CultureInfo.InvariantCulture));
            // One row per parameter is enough, since ValuesInAll is read from the row itself.
            // Comparing the parameter name alone works because the list is emptied between events.
            if (c.ValuesInAll > MaxValuesPerParameter && !more.Exists(m => m.Parameter == c.Parameter)) more.Add(c);
            // While the next row has the same event, the summary lines wait. This relies on the
            // rows arriving grouped by event. A parameter with 37 values gives "(27 more values)"
            // after the event's last row.
            if (i + 1 < rows.Count && rows[i + 1].Event == c.Event) continue;
            foreach (var m in more)
                byValue.Add(m.Event, m.Parameter, "", $"({m.ValuesInAll - MaxValuesPerParameter} more values)", "");
            more.Clear();
        }
        byValue.Write(output);

        // Identical refusals are merged into one row with a count, the most frequent first; equal
        // counts keep the order in which they were first met.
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

    private static void WriteRevenue(Request o, TextWriter output)
    {
        var reader = AnalyticsReader.ForDataFolder(o.DataDir);
        output.WriteLine("Analytics store: " + reader.DatabasePath);
        var rows = AdRevenueReport.Compute(reader);
        if (rows.Count == 0)
        {
            output.WriteLine("No paid ad events recorded.");
            return;
        }
        output.WriteLine();
        output.WriteLine("Ad revenue by format, adapter and placement");
        var table = new TextTable("Format", "Adapter", "Placement", "Impressions", "Revenue", "eCPM", "Currency", "Precision")
            .AlignRight(3).AlignRight(4).AlignRight(5);
        foreach (var r in rows)
            table.Add(r.Format, r.Adapter, r.Placement, r.Impressions.ToString(CultureInfo.InvariantCulture), Money(r.Revenue),
                Money(r.Ecpm), r.Currency, string.Join(", ", r.ByPrecision.Select(p => p.Key + " " + p.Value)));
        table.Write(output);
        output.WriteLine();
        // Totals are kept per currency, since amounts in different currencies cannot be added.
        foreach (var currency in rows.GroupBy(r => r.Currency).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var impressions = currency.Sum(r => r.Impressions);
            // Amounts are summed in millionths and divided once. For example, 20,000 micros over 4
            // impressions is 0.02 revenue and an eCPM of 0.02 * 1000 / 4 = 5. The eCPM comes from
            // the sums, not from averaging the rows, which would ignore their different impression
            // counts.
            var revenue = currency.Sum(r => r.ValueMicros) / 1_000_000.0;
            output.WriteLine($"Total {currency.Key}: {impressions} impressions, revenue {Money(revenue)}, eCPM {Money(impressions == 0 ? 0 : revenue * 1000 / impressions)}" +
                $" ({currency.Sum(r => r.Exact)} of them precise or publisher-provided)");
        }
    }

    /// <summary>
    /// Six decimals show a single micro, 0.000001, which fewer digits would round away.
    /// </summary>
    private static string Money(double v) => v.ToString("0.000000", CultureInfo.InvariantCulture);

    private static void WriteCrashes(Request o, TextWriter output)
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

        // Stacks follow the table, under the same ids, and reports without one are skipped. Each
        // line loses its own indentation and any carriage return, then gets four spaces.
        foreach (var r in reports.Where(r => r.Stack.Length > 0))
        {
            output.WriteLine();
            output.WriteLine($"#{r.Id} {r.Type}: {FirstLine(r.Message)}");
            foreach (var line in r.Stack.Split('\n')) output.WriteLine("    " + line.TrimEnd('\r').Trim());
        }
    }

    /// <summary>
    /// Quotes mark text values, so the text "5" can be told from the number 5.
    /// </summary>
    private static string Quote(AnalyticsParameter p) =>
        p.Kind == AnalyticsValueKind.Text ? "\"" + p.ValueText + "\"" : p.ValueText;

    /// <summary>
    /// Keeps a table row or heading on one line: "a\r\nb" gives "a", and a string without a line
    /// break is returned whole.
    /// </summary>
    private static string FirstLine(string s)
    {
        var cut = s.IndexOfAny(['\r', '\n']);
        return cut < 0 ? s : s[..cut];
    }
}
