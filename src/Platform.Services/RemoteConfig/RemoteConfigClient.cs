using System.Globalization;
using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// The remote config service: defaults set by the app, values published by a fetch source (by default
/// "remote_config.json" in the data folder; the config server can be set as the source instead), fetched into a
/// pending set and made current by activation. Every operation returns a task that completes on the thread pool;
/// callers observe it from the main thread. Nothing here blocks.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    public const string PublishedFileName = "remote_config.json";

    private static readonly DateTime NoTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private readonly object _gate = new();
    private readonly IWallClock _clock;
    private readonly CancellationTokenSource _disposed = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private bool _fetchedActivated;
    private Task? _inFlight;
    private LastFetchStatus _status = LastFetchStatus.NoFetchYet;
    private FetchFailureReason _reason = FetchFailureReason.Invalid;
    private DateTime _throttledUntil = NoTime;
    private DateTime _fetchTime = NoTime;
    private Func<CancellationToken, Task<RemoteConfigFetchResult>> _source;

    public RemoteConfigClient(Func<CancellationToken, Task<RemoteConfigFetchResult>> source, IWallClock? clock = null)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _clock = clock ?? new EngineWallClock();
    }

    /// <summary>The running engine's client, publishing from "remote_config.json" in its data folder.</summary>
    public static RemoteConfigClient DefaultInstance =>
        Engine.Current.Service(static e => new RemoteConfigClient(PublishedConfigFile.Source(Path.Combine(e.PersistentDataPath, PublishedFileName))));

    /// <summary>Where fetches read the published values from.</summary>
    public Func<CancellationToken, Task<RemoteConfigFetchResult>> FetchSource
    {
        get { lock (_gate) return _source; }
        set { lock (_gate) _source = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    public ConfigInfo Info
    {
        get { lock (_gate) return new ConfigInfo(_status, _reason, _throttledUntil, _fetchTime); }
    }

    /// <summary>Replaces the defaults; values are kept as their invariant text.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) texts[key] = Text(value);
        return Task.Run(() =>
        {
            lock (_gate) _defaults = texts;
        });
    }

    /// <summary>
    /// Fetches the published values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// A failed or throttled fetch faults with <see cref="RemoteConfigFetchException"/>; one cut short by shutdown, or
    /// by a source that cancels, is canceled. A fetch asked for while one runs joins it.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            if (_inFlight is { IsCompleted: false }) return _inFlight;
            var now = _clock.LocalNow;
            if (now < _throttledUntil)
            {
                _status = LastFetchStatus.Failure;
                _reason = FetchFailureReason.Throttled;
                return Task.FromException(new RemoteConfigFetchException(FetchFailureReason.Throttled,
                    "Fetch throttled until " + _throttledUntil.ToString("o", CultureInfo.InvariantCulture)));
            }
            if (_fetched is not null && now - _fetchTime < cacheExpiration)
            {
                // Served from the cache: the service reports the earlier success again.
                _status = LastFetchStatus.Success;
                _reason = FetchFailureReason.Invalid;
                return Task.CompletedTask;
            }
            _status = LastFetchStatus.Pending;
            var source = _source;
            var token = _disposed.Token;
            return _inFlight = Task.Run(() => RunFetch(source, token), token);
        }
    }

    /// <summary>Makes the last fetched values current; true when that changed what is current.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched is null || _fetchedActivated) return false;
            _active = _fetched;
            _fetchedActivated = true;
            return true;
        }
    });

    /// <summary>The current value of <paramref name="key"/>: published, else default, else the static empty value.</summary>
    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var local)) return new ConfigValue(local, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    /// <summary>Every key with a current value or a default.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _active.Keys.Union(_defaults.Keys, StringComparer.Ordinal).ToArray(); }
    }

    public void Dispose()
    {
        if (!_disposed.IsCancellationRequested) _disposed.Cancel();
    }

    private async Task RunFetch(Func<CancellationToken, Task<RemoteConfigFetchResult>> source, CancellationToken token)
    {
        RemoteConfigFetchResult result;
        try
        {
            result = await source(token).ConfigureAwait(false) ?? RemoteConfigFetchResult.Failed("the fetch source answered nothing");
        }
        catch (OperationCanceledException)
        {
            // Shutdown, or a source that gave up (a time-out): the fetch ends canceled.
            Fail(FetchFailureReason.Error);
            throw;
        }
        catch (Exception e)
        {
            Fail(FetchFailureReason.Error);
            throw new RemoteConfigFetchException(FetchFailureReason.Error, "Fetch failed: " + e.Message, e);
        }
        token.ThrowIfCancellationRequested();

        lock (_gate)
        {
            if (result.Values is { } values)
            {
                _fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);
                _fetchedActivated = false;
                _fetchTime = _clock.LocalNow;
                _status = LastFetchStatus.Success;
                _reason = FetchFailureReason.Invalid;
                return;
            }
            _status = LastFetchStatus.Failure;
            if (result.ThrottledUntil is { } until)
            {
                _reason = FetchFailureReason.Throttled;
                _throttledUntil = until;
                throw new RemoteConfigFetchException(FetchFailureReason.Throttled,
                    "Fetch throttled until " + until.ToString("o", CultureInfo.InvariantCulture));
            }
            _reason = FetchFailureReason.Error;
            throw new RemoteConfigFetchException(FetchFailureReason.Error, "Fetch failed: " + result.Error);
        }
    }

    private void Fail(FetchFailureReason reason)
    {
        lock (_gate)
        {
            _status = LastFetchStatus.Failure;
            _reason = reason;
        }
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    // Reads the process-wide wall clock at each call, so it follows the engine that is current.
    private sealed class EngineWallClock : IWallClock
    {
        public DateTime LocalNow => WallClock.LocalNow;
    }
}
