using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Core;
using Platform.Services.Analytics;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Services.Analytics;

/// <summary>
/// Sends the layer's events to the analytics service. Names are made acceptable to the service (<see cref="Valid"/>),
/// long texts are cut (<see cref="Cut"/>), and nothing the service raises ever reaches the caller.
/// </summary>
public sealed class FireAnalytic : AbstractAnalytic
{
    public const int MaxNameLength = 40;
    public const int MaxValueLength = 100;
    public const int MaxUserPropertyNameLength = 24;
    public const int MaxUserPropertyValueLength = 36;

    // The explicit static constructor makes the instance at the class's first use, not earlier.
    static FireAnalytic() { }

    private FireAnalytic()
    {
        try
        {
            AdAppHelper.Get().DebugLog("FirebaseAnalytic Init");
            AnalyticsClient.Default.SetAnalyticsCollectionEnabled(true);
        }
        catch (Exception)
        {
            // Without an engine (or a client) there is nothing to enable; the service starts collecting anyway.
        }
    }

    public static FireAnalytic Instance { get; } = new();

    // The client of the engine that is running now: one per engine, one store per data folder.
    private static AnalyticsClient Client => AnalyticsClient.Default;

    public override void LogEvent(string category) => LogEvent(category, "");

    // Each send is a static lambda given its values, so an event makes no closure.
    public override void LogEvent(string category, string action) =>
        Guard(static s => Client.LogEvent(Valid(s.category, MaxNameLength), "action", Cut(s.action)), (category, action));

    public override void LogEvent(string category, string action, string label) =>
        Guard(static s => Client.LogEvent(Valid(s.category, MaxNameLength), Valid(s.action, MaxNameLength), Cut(s.label)),
            (category, action, label));

    public override void LogEvent(string category, string action, string label, long value) =>
        Guard(static s => Client.LogEvent(Valid(s.category + "_" + s.action, MaxNameLength), Valid(s.label, MaxNameLength), s.value),
            (category, action, label, value));

    public override void LogEvent(string category, string action, string label, double value) =>
        Guard(static s => Client.LogEvent(Valid(s.category + "_" + s.action, MaxNameLength), Valid(s.label, MaxNameLength), s.value),
            (category, action, label, value));

    public override void LogEvent(string category, string action, long value) =>
        Guard(static s => Client.LogEvent(Valid(s.category, MaxNameLength), Valid(s.action, MaxNameLength), s.value), (category, action, value));

    public override void LogEvent(string category, string action, double value) =>
        Guard(static s => Client.LogEvent(Valid(s.category, MaxNameLength), Valid(s.action, MaxNameLength), s.value), (category, action, value));

    public override void LogEvent(string category, long value) =>
        Guard(static s => Client.LogEvent(Valid(s.category, MaxNameLength), "value", s.value), (category, value));

    public override void LogEvent(string category, double value) =>
        Guard(static s => Client.LogEvent(Valid(s.category, MaxNameLength), "value", s.value), (category, value));

    /// <summary>
    /// One parameter per entry with a text name and a text, 64-bit or 32-bit integer value, in the table's order; such
    /// names and values are passed as they are. Nothing is logged when no entry qualifies.
    /// </summary>
    public override void LogEvent(string category, Hashtable hashtable) => Guard(static s =>
    {
        var (category, hashtable) = s;
        var parameters = new List<AnalyticsParameter>();
        foreach (DictionaryEntry entry in hashtable)
        {
            if (entry.Key is not string name) continue;
            switch (entry.Value)
            {
                case string text:
                    parameters.Add(new AnalyticsParameter(name, text));
                    break;
                case long l:
                    parameters.Add(new AnalyticsParameter(name, l));
                    break;
                case int i:
                    parameters.Add(new AnalyticsParameter(name, (long)i));
                    break;
            }
        }
        if (parameters.Count == 0) return;
        Client.LogEvent(Valid(category, MaxNameLength), parameters.ToArray());
    }, (category, hashtable));

    public override void LogROSA(string category, double value, string currency) => Guard(static s =>
        Client.LogEvent(Valid(s.category, MaxNameLength),
            new AnalyticsParameter(AnalyticsClient.ParameterValue, s.value),
            new AnalyticsParameter(AnalyticsClient.ParameterCurrency, s.currency)), (category, value, currency));

    public override void SetUserProperty(string name, string value) =>
        Guard(static s => Client.SetUserProperty(Valid(s.name, MaxUserPropertyNameLength), Valid(s.value, MaxUserPropertyValueLength)),
            (name, value));

    /// <summary>Writes the triple to the SDK log, then logs it as category, action and label.</summary>
    public void LogEventForApp(string key, string name, string value)
    {
        Guard(static s => LogUtil.DebugLog("key = " + s.key + "name = " + s.name + "value = " + s.value, "Firebase"), (key, name, value));
        LogEvent(key, name, value);
    }

    /// <summary>
    /// A name the service accepts: "K" in front when it does not start with a letter, at most
    /// <paramref name="maxSize"/> characters, every character other than a letter, digit or "_" turned into "_".
    /// Letters and digits are Unicode ones, so Chinese names stay. Null and empty come back unchanged.
    /// </summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? Valid(string? key, int maxSize)
    {
        if (string.IsNullOrEmpty(key)) return key;
        if (!char.IsLetter(key[0])) key = "K" + key;
        if (key.Length > maxSize) key = key[..maxSize];
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (!char.IsLetterOrDigit(c) && c != '_') key = key.Replace(c, '_');
        }
        return key;
    }

    /// <summary>A text value of at most 100 characters.</summary>
    [return: NotNullIfNotNull(nameof(v))]
    public static string? Cut(string? v) => string.IsNullOrEmpty(v) || v.Length <= MaxValueLength ? v : v[..MaxValueLength];

    private static void Guard<TState>(Action<TState> send, TState state)
    {
        try
        {
            send(state);
        }
        catch (Exception e)
        {
            Debug.LogWarning("FireAnalytic: the event was not sent: " + e);
        }
    }
}
