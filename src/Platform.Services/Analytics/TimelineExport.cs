using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Services.Analytics;

/// <summary>
/// Writes an analytics store's timeline as JSON Lines, one event per line, oldest first, in a shape a data warehouse
/// loads as is: {"id", "session", "time" (local, with offset), "time_ms" (epoch), "event", "params": {name: value}}.
/// Values keep their stored type (text, whole number, number); a repeated parameter name keeps its first value.
/// The store is read in pages, so a large one never sits in memory whole.
/// </summary>
public static class TimelineExport
{
    private const int Page = 1000;

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes every event to <paramref name="output"/>; the number written.</summary>
    public static long WriteJsonLines(AnalyticsReader reader, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(output);
        long written = 0, after = 0;
        var buffer = new MemoryStream();
        while (true)
        {
            var page = reader.EventsAfter(after, Page);
            foreach (var e in page)
            {
                buffer.SetLength(0);
                using (var json = new Utf8JsonWriter(buffer, Options)) Write(json, e);
                output.Write(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
                output.Write('\n');
                written++;
                after = e.Id;
            }
            if (page.Count < Page) return written;
        }
    }

    private static void Write(Utf8JsonWriter json, RecordedEvent e)
    {
        json.WriteStartObject();
        json.WriteNumber("id", e.Id);
        json.WriteString("session", e.SessionId);
        json.WriteString("time", e.LocalTime);
        json.WriteNumber("time_ms", e.EpochMs);
        json.WriteString("event", e.Name);
        json.WriteStartObject("params");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.Parameters)
        {
            if (!seen.Add(p.Name)) continue;
            switch (p.Kind)
            {
                case AnalyticsValueKind.Integer: json.WriteNumber(p.Name, p.Integer); break;
                case AnalyticsValueKind.Double when double.IsFinite(p.Double): json.WriteNumber(p.Name, p.Double); break;
                case AnalyticsValueKind.Double: json.WriteNull(p.Name); break;
                default: json.WriteString(p.Name, p.Text ?? ""); break;
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
