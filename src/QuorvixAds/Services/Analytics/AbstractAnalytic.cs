/*
 * Declares the event shapes callers log with and holds no logic; FireAnalytic implements them and
 * decides which argument becomes event name, parameter name or value.
 */
using System.Collections;

namespace QuorvixAds.Services.Analytics;

/// <summary>The analytics sink of the advertising layer; the order of the operations is part of the interface.</summary>
public abstract class AbstractAnalytic
{
    public abstract void LogEvent(string category);

    public abstract void LogEvent(string category, string action);

    public abstract void LogEvent(string category, string action, string label);

    /// <summary>
    /// FireAnalytic turns ("ad", "show", "id", 3) into event "ad_show" with parameter "id" = 3; an
    /// int argument binds here, not to double.
    /// </summary>
    public abstract void LogEvent(string category, string action, string label, long value);

    public abstract void LogEvent(string category, string action, string label, double value);

    public abstract void LogEvent(string category, string action, long value);

    public abstract void LogEvent(string category, string action, double value);

    public abstract void LogEvent(string category, long value);

    public abstract void LogEvent(string category, double value);

    /// <summary>
    /// FireAnalytic skips entries holding a double.
    /// </summary>
    public abstract void LogEvent(string category, Hashtable hashtable);

    public abstract void LogROSA(string category, double value, string currency);

    /// <summary>
    /// FireAnalytic passes the value through Valid too, so "1.5" is sent as "K1_5".
    /// </summary>
    public abstract void SetUserProperty(string name, string value);
}
