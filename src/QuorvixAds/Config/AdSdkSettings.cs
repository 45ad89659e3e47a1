using QuorvixAds.Utils;

namespace QuorvixAds.Config;

/// <summary>
/// The layer's addresses, in one place so the executable can override them (command line, environment)
/// before the layer starts. The configuration server and the geolocation endpoint default to the local configuration
/// server, which listens on http://127.0.0.1:8787/; a published build points them at the publisher's https hosts.
/// </summary>
public static class AdSdkSettings
{
    /// <summary>The local configuration server (tools/ConfigServer).</summary>
    public const string DefaultConfigServerHost = "http://127.0.0.1:8787/";

    /// <summary>The local configuration server also answers the geolocation lookup at "json".</summary>
    public const string DefaultGeolocationHost = "http://127.0.0.1:8787/";

    /// <summary>Placeholder web address inside the store-link referrer; it only carries the utm query.</summary>
    public const string DefaultReferrerPlaceholderHost = "https://example.com/";

    public const string DefaultTermServiceUrl = "https://quorvix.example/terms";

    public const string DefaultPrivacyPolicyUrl = "https://quorvix.example/privacy";

    private static string _configServerHost = DefaultConfigServerHost;
    private static string _geolocationHost = DefaultGeolocationHost;
    private static string _referrerPlaceholderHost = DefaultReferrerPlaceholderHost;
    private static string _termServiceUrl = DefaultTermServiceUrl;
    private static string _privacyPolicyUrl = DefaultPrivacyPolicyUrl;

    /// <summary>Root address of the configuration server; always ends with "/".</summary>
    public static string ConfigServerHost
    {
        get => _configServerHost;
        set => _configServerHost = SettingAddress.Root(value, nameof(ConfigServerHost));
    }

    /// <summary>Root address of the IP-geolocation service; always ends with "/".</summary>
    public static string GeolocationHost
    {
        get => _geolocationHost;
        set => _geolocationHost = SettingAddress.Root(value, nameof(GeolocationHost));
    }

    /// <summary>Web address put (encoded) into store-link referrers; always ends with "/".</summary>
    public static string ReferrerPlaceholderHost
    {
        get => _referrerPlaceholderHost;
        set => _referrerPlaceholderHost = SettingAddress.Root(value, nameof(ReferrerPlaceholderHost));
    }

    public static string TermServiceUrl
    {
        get => _termServiceUrl;
        set => _termServiceUrl = SettingAddress.Absolute(value, nameof(TermServiceUrl));
    }

    public static string PrivacyPolicyUrl
    {
        get => _privacyPolicyUrl;
        set => _privacyPolicyUrl = SettingAddress.Absolute(value, nameof(PrivacyPolicyUrl));
    }

    /// <summary>No configuration server at all: the online refresh and picture downloads send nothing.</summary>
    public static bool Offline { get; set; }

    /// <summary>
    /// A configuration server that is still coming up (the app's embedded one, started off the main thread). While it
    /// is, the online refresh and picture downloads wait; once it listens its root becomes the server host.
    /// </summary>
    public static PendingServer? StartingServer { get; set; }

    /// <summary>
    /// True while <see cref="StartingServer"/> has not finished; once it has, applies its root (or leaves the hosts as
    /// they are when it failed) and returns false. Main thread.
    /// </summary>
    public static bool WaitingForServer()
    {
        var pending = StartingServer;
        if (pending is null) return false;
        if (!pending.IsDone) return true;
        StartingServer = null;
        if (pending.Root is { } root)
        {
            ConfigServerHost = root;
            GeolocationHost = root;
        }
        return false;
    }

    /// <summary>
    /// The address to fetch for a configured one. The shipped configuration names its pictures on the default local
    /// server; when the app talks to another server (the embedded one on a free port, or one given on the command
    /// line), such addresses go to that server instead. The configured address still names the cached file, so the
    /// cache survives a change of port.
    /// </summary>
    public static string FetchAddress(string url)
    {
        if (string.Equals(_configServerHost, DefaultConfigServerHost, StringComparison.Ordinal)) return url;
        return url.StartsWith(DefaultConfigServerHost, StringComparison.Ordinal)
            ? _configServerHost + url[DefaultConfigServerHost.Length..]
            : url;
    }

    /// <summary>Back to the defaults (tests, or a host that re-reads its settings).</summary>
    public static void Reset()
    {
        Offline = false;
        StartingServer = null;
        _configServerHost = DefaultConfigServerHost;
        _geolocationHost = DefaultGeolocationHost;
        _referrerPlaceholderHost = DefaultReferrerPlaceholderHost;
        _termServiceUrl = DefaultTermServiceUrl;
        _privacyPolicyUrl = DefaultPrivacyPolicyUrl;
    }
}

/// <summary>A server being started on another thread: <see cref="IsDone"/> once it listens or has failed.</summary>
public sealed class PendingServer
{
    private volatile string? _root;
    private volatile bool _done;

    public bool IsDone => _done;

    /// <summary>The server's root address ("http://127.0.0.1:PORT/") once it listens; null while starting or after a failure.</summary>
    public string? Root => _root;

    public void Succeeded(string root)
    {
        _root = root;
        _done = true;
    }

    public void Failed() => _done = true;
}
