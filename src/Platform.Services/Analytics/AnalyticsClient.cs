using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.Analytics;

/// <summary>
/// The analytics service of the device: logs named events with typed parameters and user properties into a local
/// SQLite store ("analytics.db" in the data folder). It applies the service's own limits the way the real service
/// does: an event with an unacceptable name is dropped, an unacceptable parameter is left out of its event, and each
/// refusal is recorded with its reason. Writes are queued and made on a pool thread; nothing here blocks the caller.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>The service's standard parameter for a monetary value.</summary>
    public const string ParameterValue = "value";

    /// <summary>The service's standard parameter for the currency (ISO 4217 code) of <see cref="ParameterValue"/>.</summary>
    public const string ParameterCurrency = "currency";

    public const int MaxEventNameLength = 40;
    public const int MaxParameterNameLength = 40;
    public const int MaxTextValueLength = 100;
    public const int MaxParameters = 25;
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;

    private readonly SqliteBatchWriter _writer;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private volatile bool _collectionEnabled = true;

    public AnalyticsClient(string databasePath)
    {
        var sessionStart = WallClock.LocalNow;
        _writer = new SqliteBatchWriter(databasePath, AnalyticsSchema.Tables,
            (c, tx, batch) => AnalyticsSchema.WriteBatch(AnalyticsSession.Id, sessionStart, c, tx, batch), "Analytics",
            c => AnalyticsSchema.Prune(c, sessionStart));
    }

    /// <summary>The running engine's client, writing into its data folder; flushed when the engine is disposed.</summary>
    public static AnalyticsClient Default =>
        Engine.Current.Service(static e => new AnalyticsClient(Path.Combine(e.PersistentDataPath, FileName)));

    public string DatabasePath => _writer.Path;

    public bool CollectionEnabled => _collectionEnabled;

    /// <summary>While disabled, events and user properties are ignored, as the service does.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    public void LogEvent(string name) => Log(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    // The one parameter is read in place: the event keeps its own copy, so no array is made per event.
    public void LogEvent(string name, string parameterName, string? parameterValue)
    {
        var p = new AnalyticsParameter(parameterName, parameterValue);
        Log(name, new ReadOnlySpan<AnalyticsParameter>(in p));
    }

    public void LogEvent(string name, string parameterName, long parameterValue)
    {
        var p = new AnalyticsParameter(parameterName, parameterValue);
        Log(name, new ReadOnlySpan<AnalyticsParameter>(in p));
    }

    public void LogEvent(string name, string parameterName, double parameterValue)
    {
        var p = new AnalyticsParameter(parameterName, parameterValue);
        Log(name, new ReadOnlySpan<AnalyticsParameter>(in p));
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Log(name, parameters);
    }

    /// <summary>An event with parameters the caller keeps (in a buffer of its own, say): they are copied into the event.</summary>
    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters) => Log(name, parameters);

    /// <summary>Sets (or, with a null value, clears) a user property.</summary>
    public void SetUserProperty(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_collectionEnabled) return;
        var now = WallClock.LocalNow;
        var problem = AnalyticsNames.Problem(name, MaxUserPropertyNameLength);
        if (problem is null && value is not null && value.Length > MaxUserPropertyValueLength)
            problem = $"value longer than {MaxUserPropertyValueLength} characters";
        if (problem is not null)
        {
            Drop("user_property", name, name, problem, now);
            return;
        }
        _writer.Enqueue(new UserPropertyRecord(name, value, now));
    }

    /// <summary>Writes everything logged so far before returning (tests, the report, shutdown).</summary>
    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();

    private void Log(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_collectionEnabled) return;
        var now = WallClock.LocalNow;

        var problem = AnalyticsNames.Problem(name, MaxEventNameLength);
        if (problem is not null)
        {
            Drop("event", name, name, problem, now);
            return;
        }

        var kept = new List<AnalyticsParameter>(parameters.Length);
        foreach (var p in parameters)
        {
            var why = ParameterProblem(p);
            if (why is not null)
            {
                Drop("parameter", name, p.Name ?? "", why, now);
                continue;
            }
            // A repeated name replaces the earlier value, as in a parameter bundle.
            var at = IndexOf(kept, p.Name!);
            if (at >= 0)
            {
                kept[at] = p;
                continue;
            }
            if (kept.Count == MaxParameters)
            {
                Drop("parameter", name, p.Name!, $"more than {MaxParameters} parameters", now);
                continue;
            }
            kept.Add(p);
        }
        _writer.Enqueue(new EventRecord(name, kept, now));
    }

    private static int IndexOf(List<AnalyticsParameter> kept, string name)
    {
        for (var i = 0; i < kept.Count; i++)
            if (kept[i].Name == name) return i;
        return -1;
    }

    private static string? ParameterProblem(AnalyticsParameter p)
    {
        if (p.Name is null) return "no name";
        var problem = AnalyticsNames.Problem(p.Name, MaxParameterNameLength);
        if (problem is not null) return problem;
        return p.Kind switch
        {
            AnalyticsValueKind.Text when p.Text is null => "no value",
            AnalyticsValueKind.Text when p.Text.Length > MaxTextValueLength => $"value longer than {MaxTextValueLength} characters",
            AnalyticsValueKind.Double when !double.IsFinite(p.Double) => "value is not a finite number",
            _ => null,
        };
    }

    private void Drop(string kind, string eventName, string item, string reason, DateTime now)
    {
        _writer.Enqueue(new DroppedRecord(kind, eventName, item, reason, now));
        // One warning per distinct refusal keeps a refusal that repeats every frame from flooding the log.
        bool first;
        lock (_warned) first = _warned.Add(kind + "\n" + eventName + "\n" + item + "\n" + reason);
        if (first) Debug.Log($"Analytics: {kind} \"{item}\" of \"{eventName}\" dropped: {reason}");
    }
}
