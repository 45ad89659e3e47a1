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

    /// <summary>Back to the defaults (tests, or a host that re-reads its settings).</summary>
    public static void Reset()
    {
        _configServerHost = DefaultConfigServerHost;
        _geolocationHost = DefaultGeolocationHost;
        _referrerPlaceholderHost = DefaultReferrerPlaceholderHost;
        _termServiceUrl = DefaultTermServiceUrl;
        _privacyPolicyUrl = DefaultPrivacyPolicyUrl;
    }
}
