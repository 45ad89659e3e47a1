using System.Globalization;
using System.Text.Json;
using Platform.Core;
using Platform.Services.RemoteConfig;
using QuorvixAds.Utils;

namespace QuorvixAds.Services.RemoteConfig;

/// <summary>
/// Remote config for the app: registers the defaults of the "remote_config" resource with the service, fetches and
/// activates the published values every 5 minutes (30 s after a failed cycle) for the life of the process, and reads
/// values by key with the local default as fallback. Service tasks are observed from the main thread by routines.
/// </summary>
public class FireRemoteConfig : SingletonMonoDontDestroy<FireRemoteConfig>
{
    private const float FirstFetchDelaySeconds = 0.5f;
    private const float FetchIntervalSeconds = 300f;
    private const float RetrySeconds = 30f;
    private static readonly TimeSpan CacheExpiration = TimeSpan.FromMinutes(5);

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>Key → typed default (int, float, long, double, bool or text), from the defaults resource.</summary>
    internal readonly Dictionary<string, object> mDefaultDictionary = new(StringComparer.Ordinal);

    internal bool mIsInit;

    /// <summary>The defaults have been registered with the service.</summary>
    public bool mInitSuccess { get; set; }

    private static RemoteConfigClient Client => RemoteConfigClient.DefaultInstance;

    protected override void Awake() => BuildDefaults();

    /// <summary>Registers the defaults and starts the fetch loop; only the first call does anything.</summary>
    public void InitializeRemoteConfig()
    {
        if (mIsInit) return;
        mIsInit = true;
        try
        {
            var registering = Client.SetDefaultsAsync(new Dictionary<string, object>(mDefaultDictionary));
            WhenDone(registering, () =>
            {
                if (!registering.IsCompletedSuccessfully)
                {
                    Debug.LogWarning("RemoteConfig: the defaults could not be registered: " + registering.Exception?.GetBaseException().Message);
                    return;
                }
                mInitSuccess = true;
                Debug.Log("RemoteConfig configured and ready!");
                DelayDo(new WaitForSecondsRealtime(FirstFetchDelaySeconds), FetchRemoteConfig);
            });
        }
        catch (Exception e)
        {
            Debug.LogWarning("RemoteConfig: registering the defaults failed to start: " + e);
        }
    }

    /// <summary>One fetch cycle; it schedules the next one itself.</summary>
    public void FetchRemoteConfig()
    {
        Task fetching;
        try
        {
            fetching = Client.FetchAsync(CacheExpiration);
        }
        catch (Exception e)
        {
            Debug.LogWarning("RemoteConfig: the fetch failed to start: " + e);
            ScheduleFetch(RetrySeconds);
            return;
        }
        WhenDone(fetching, () => FetchComplete(fetching));
    }

    private void FetchComplete(Task fetching)
    {
        float next;
        if (fetching.IsCanceled)
        {
            DebugLog("Fetch canceled.");
            next = FetchIntervalSeconds;
        }
        else if (fetching.IsFaulted)
        {
            DebugLog("Fetch encountered an error.");
            next = RetrySeconds;
        }
        else
        {
            DebugLog("Fetch completed successfully! demoBean:");
            next = FetchIntervalSeconds;
        }
        ScheduleFetch(next);

        var info = Client.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                DebugLog("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Success:
                var activating = Client.ActivateAsync();
                WhenDone(activating, () =>
                    DebugLog(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime)));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                DebugLog("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                DebugLog("Fetch failed for unknown reason");
                break;
        }
    }

    /// <summary>
    /// The current value of <paramref name="key"/> as <typeparamref name="T"/>: the local default while the service has
    /// no value of its own, else the service's value read as T (other types than bool, long, int, double, float and
    /// string are read as JSON). Any error falls back to <see cref="GetRemoteConfigValueDefault{T}"/>.
    /// </summary>
    public T GetRemoteConfigValue<T>(string key)
    {
        try
        {
            var value = Client.GetValue(key);
            var local = mDefaultDictionary[key];
            object? result = value.Source == ValueSource.StaticValue
                ? IsPlainType<T>() ? local : FromJson<T>((string)local)
                : Read<T>(value);
            return (T)result!;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"RemoteConfig: reading \"{key}\" failed, using the local default: {e.Message}");
            return GetRemoteConfigValueDefault<T>(key);
        }
    }

    /// <summary>The local default of <paramref name="key"/>; fails for a key without one or a default of another type.</summary>
    public T GetRemoteConfigValueDefault<T>(string key)
    {
        var local = mDefaultDictionary[key];
        return IsPlainType<T>() ? (T)local : FromJson<T>((string)local)!;
    }

    private void BuildDefaults()
    {
        try
        {
            foreach (var (key, text) in RemoteConfigDefaults.ParseEntries(RemoteConfigDefaults.LoadResourceText()))
                mDefaultDictionary[key] = Typed(text);
        }
        catch (Exception e)
        {
            // The resource ships with the app; without it every read fails over to a missing default.
            Debug.LogError("RemoteConfig: the \"" + RemoteConfigDefaults.ResourceName + "\" defaults could not be read: " + e.Message);
        }
    }

    /// <summary>The first reading that fits: 32-bit integer, float, 64-bit integer, double, boolean, else the text.</summary>
    internal static object Typed(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (int.TryParse(text, NumberStyles.Integer, inv, out var i)) return i;
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv, out var f)) return f;
        if (long.TryParse(text, NumberStyles.Integer, inv, out var l)) return l;
        if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, inv, out var d)) return d;
        if (bool.TryParse(text, out var b)) return b;
        return text;
    }

    private static bool IsPlainType<T>() =>
        typeof(T) == typeof(bool) || typeof(T) == typeof(long) || typeof(T) == typeof(int) || typeof(T) == typeof(double)
        || typeof(T) == typeof(float) || typeof(T) == typeof(string);

    private static object? Read<T>(ConfigValue value)
    {
        if (typeof(T) == typeof(bool)) return value.BooleanValue;
        if (typeof(T) == typeof(long)) return value.LongValue;
        if (typeof(T) == typeof(int)) return checked((int)value.LongValue);
        if (typeof(T) == typeof(double)) return value.DoubleValue;
        if (typeof(T) == typeof(float)) return (float)value.DoubleValue;
        if (typeof(T) == typeof(string)) return value.StringValue;
        return FromJson<T>(value.StringValue);
    }

    private static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonOptions);

    private void ScheduleFetch(float seconds) => DelayDo(new WaitForSecondsRealtime(seconds), FetchRemoteConfig);

    // Runs the continuation on the main thread, in the first end of frame after the task has finished.
    private void WhenDone(Task task, Action then) => LoopDelayDo(() => !task.IsCompleted, then);
}
