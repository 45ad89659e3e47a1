using Platform.Core;
using Platform.Runtime;
using Platform.Services.Analytics;

namespace QuorvixAds.AdMob;

/// <summary>
/// The ad events of the analytics timeline, one per request, fill, failure, show, close, reward and paid value,
/// each naming its format, placement, ad-unit id and serving adapter, so a run's report tells what every ad did.
/// Parameters go in a fixed order, so two replays of one run store the same rows.
/// </summary>
public static class AdTimeline
{
    public const string Request = "ad_request";
    public const string Fill = "ad_fill";
    public const string Failure = "ad_fail";
    public const string Show = "ad_show";
    public const string Close = "ad_close";
    public const string Reward = "ad_reward";
    public const string Paid = "ad_paid";

    public const string ParamFormat = "ad_format";
    public const string ParamPlacement = "placement";
    public const string ParamAdUnit = "ad_unit_id";
    public const string ParamAdapter = "adapter";
    public const string ParamReason = "reason";
    public const string ParamValueMicros = "value_micros";
    public const string ParamPrecision = "precision";

    /// <summary>The adapter name when AdMob itself served (or the client named no adapter).</summary>
    public const string AdmobAdapter = "AdMob";

    public static void Record(string name, AdMobFormatTraits facts, string placement, string adUnitId, string? adapter,
        string? reason = null)
    {
        var buffer = new Parameters();
        Span<AnalyticsParameter> parameters = buffer;
        Put(parameters, facts, placement, adUnitId, adapter);
        var count = 4;
        if (reason is not null) parameters[count++] = new AnalyticsParameter(ParamReason, Cut(reason));
        Send(name, parameters[..count]);
    }

    public static void RecordPaid(AdMobFormatTraits facts, string placement, string adUnitId, string? adapter, long valueMicros,
        string precision, string currency)
    {
        var buffer = new Parameters();
        Span<AnalyticsParameter> parameters = buffer;
        Put(parameters, facts, placement, adUnitId, adapter);
        parameters[4] = new AnalyticsParameter(ParamValueMicros, valueMicros);
        parameters[5] = new AnalyticsParameter(ParamPrecision, precision);
        parameters[6] = new AnalyticsParameter(AnalyticsClient.ParameterCurrency, currency);
        Send(Paid, parameters);
    }

    // An event's parameters are gathered on the stack; the analytics client copies them into the event it stores.
    [System.Runtime.CompilerServices.InlineArray(7)]
    private struct Parameters
    {
        private AnalyticsParameter _first;
    }

    /// <summary>
    /// The short adapter name of a mediation adapter's class name (the part after the last "."); the client's own
    /// adapter, or none named, is AdMob.
    /// </summary>
    public static string AdapterName(string? className)
    {
        if (string.IsNullOrEmpty(className) || className.Contains("MobileAds", StringComparison.Ordinal)) return AdmobAdapter;
        var dot = className.LastIndexOf('.');
        var tail = dot >= 0 ? className[(dot + 1)..] : className;
        return tail.Length == 0 ? className : tail;
    }

    private static void Put(Span<AnalyticsParameter> parameters, AdMobFormatTraits facts, string placement, string adUnitId, string? adapter)
    {
        parameters[0] = new AnalyticsParameter(ParamFormat, facts.Format.ToString());
        parameters[1] = new AnalyticsParameter(ParamPlacement, Cut(placement));
        parameters[2] = new AnalyticsParameter(ParamAdUnit, Cut(adUnitId));
        parameters[3] = new AnalyticsParameter(ParamAdapter, AdapterName(adapter));
    }

    private static string Cut(string text) =>
        text.Length <= AnalyticsClient.MaxTextValueLength ? text : text[..AnalyticsClient.MaxTextValueLength];

    private static void Send(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        try
        {
            if (!Engine.HasCurrent) return;
            AnalyticsClient.Default.LogEvent(name, parameters);
        }
        catch (Exception e)
        {
            Debug.LogWarning("AdTimeline: the event was not recorded: " + e.Message);
        }
    }
}
