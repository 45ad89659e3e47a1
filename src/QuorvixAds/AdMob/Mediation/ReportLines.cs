using System.Globalization;
using System.Text;

namespace QuorvixAds.AdMob.Mediation;

/// <summary>How a line of the report is set: the screen picks size and colour by it, the text form indents by it.</summary>
public enum LineKind
{
    Title,
    Info,
    Section,
    Allowed,
    Blocked,
    State,
    Entry,
    Detail,
}

/// <summary>One line of the mediation report.</summary>
public readonly record struct ReportLine(string Text, LineKind Kind);

/// <summary>
/// The mediation report as lines, once for both the screen and the text form, so the two always say the same:
/// a title, the client's adapters, then per format its show verdict, waterfall state and one pair of lines per
/// ad-unit id (the id and its state, then adapter, last request and last error).
/// </summary>
public static class ReportLines
{
    public static List<ReportLine> Of(MediationReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var now = report.NowMs;
        var lines = new List<ReportLine>
        {
            new("Mediation test", LineKind.Title),
            new("client " + (report.ClientStarted ? "started" : "not started") + (report.Scenario is { } s ? " · scenario " + s : ""),
                LineKind.Info),
        };
        if (report.Adapters.Count > 0)
            lines.Add(new("adapters: " + string.Join(" · ", report.Adapters.Select(a => a.Name + " " + a.State.ToLowerInvariant() + " " + a.LatencyMs + " ms")),
                LineKind.Info));

        foreach (var f in report.Formats)
        {
            lines.Add(new(Capital(f.Name) + (f.Enabled ? "" : " (off)"), LineKind.Section));
            lines.Add(f.Show.Allowed
                ? new("show now: allowed", LineKind.Allowed)
                : new("show now: no — " + f.Show.Rule + ", " + Clears(f.Show, now), LineKind.Blocked));
            lines.Add(new($"index {f.Index}/{f.PoolSize} · cached {f.Cached}/{f.CacheCap} · retries {f.Retries}/{f.RetryLimit} · asked {f.RequestsIssued}"
                          + (f.Requesting ? " · requesting" : ""), LineKind.State));
            lines.Add(new("pacing: loop " + Seconds(f.Pacing.LoopIntervalMillis) + " · time-out " + Seconds(f.Pacing.TimeOutMillis)
                          + " · per id " + Seconds(f.Pacing.MinIntervalMillis) + (f.Pacing.Corrected ? " (bad values replaced)" : ""),
                LineKind.State));
            lines.Add(new("next request: " + (f.Next.AtMs is null ? "— " : When(f.Next.AtMs, now) + " · ") + f.Next.Reason, LineKind.State));
            if (f.Entries.Count == 0) lines.Add(new("no ad-unit ids", LineKind.Detail));
            foreach (var e in f.Entries)
            {
                // A tab between the state and the id: the text form pads it, the screen sets the id in a column.
                lines.Add(new($"#{e.Index} {StateText(e.State)}\t{(e.Id.Length == 0 ? "(empty id)" : e.Id)}", LineKind.Entry));
                lines.Add(new(e.Adapter + " · " + (e.LastRequestTime == 0 ? "never asked" : "asked " + Ago(now - e.LastRequestTime))
                              + " · " + (e.LastError is { } error ? "last error " + error : "no error"), LineKind.Detail));
            }
        }
        return lines;
    }

    /// <summary>The report as plain text, one line per report line, indented by kind.</summary>
    public static string Text(MediationReport report)
    {
        var text = new StringBuilder();
        foreach (var line in Of(report))
        {
            if (line.Kind == LineKind.Section) text.AppendLine();
            text.Append(line.Kind switch
            {
                LineKind.Title or LineKind.Info or LineKind.Section => "",
                LineKind.Entry => "    ",
                LineKind.Detail => "        ",
                _ => "  ",
            });
            text.AppendLine(line.Kind switch
            {
                LineKind.Section => line.Text.ToUpperInvariant(),
                LineKind.Entry => Padded(line.Text),
                _ => line.Text,
            });
        }
        return text.ToString();
    }

    /// <summary>An entry line with its tab turned into padding, so the ids line up.</summary>
    private static string Padded(string entry)
    {
        var tab = entry.IndexOf('\t');
        return tab < 0 ? entry : entry[..tab].PadRight(14) + entry[(tab + 1)..];
    }

    private static string StateText(EntryState state) => state.ToString().ToLowerInvariant();

    private static string Capital(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    private static string Clears(ShowVerdict verdict, long now) =>
        verdict.ClearsAtMs is { } at
            ? "clears " + When(at, now) + (verdict.ClearsWhen is { } w ? ", " + w : "")
            : "clears " + (verdict.ClearsWhen ?? "on an event");

    private static string When(long? at, long now) =>
        at is not { } t ? "on an event" : t <= now ? "now" : "in " + Seconds(t - now);

    private static string Ago(long millis) => Seconds(Math.Max(0, millis)) + " ago";

    private static string Seconds(long millis)
    {
        if (millis >= 3_600_000) return (millis / 3_600_000.0).ToString("0.0", CultureInfo.InvariantCulture) + " h";
        if (millis >= 60_000) return (millis / 60_000.0).ToString("0.0", CultureInfo.InvariantCulture) + " min";
        return (millis / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }
}
