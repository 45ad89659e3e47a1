using Platform.Rendering;
using QuorvixAds.Config;

namespace QuorvixAds.Facade;

/// <summary>
/// What the app gives the advertising layer at start-up, and the texts of its entry screens: the ad networks' test
/// devices, the two published documents, and the game's branding (name, tagline, emblem) that the privacy card and
/// the loading splash show. The layer ships no game's branding: the executable sets it before scene 0 loads.
/// </summary>
public static class EntrySettings
{
    public const string DefaultTermServiceUrl = QuorvixAds.Config.AdSdkSettings.DefaultTermServiceUrl;

    public const string DefaultPrivacyPolicyUrl = QuorvixAds.Config.AdSdkSettings.DefaultPrivacyPolicyUrl;

    /// <summary>The ad network's simulator id, registered after the real AdMob test devices.</summary>
    public const string AdmobSimulatorId = "SIMULATOR";

    private static readonly string[] ShippedAdmobTestDevices =
    [
        "6F3B8E1C94A2D07B5E1F3C9A80D4B26E",
        "A41C77E9B02F3D58C6E19A4B7F0D2E83",
        "0D9E5B3A71C4F28E6B0A9D3C5E7F1B42",
    ];

    private static readonly string[] ShippedFacebookTestDevices =
    [
        "3c9f2a61-8e4b-4d17-b0a5-6f2e9c81d347",
        "b7e04d2c-15a9-4f63-8c2e-9d0b4a7f1e56",
        "5a1d8f3e-c62b-47e9-a8d4-0e3f7b29c6a1",
    ];

    /// <summary>The publisher's AdMob test devices (32 upper-case hexadecimal characters each).</summary>
    public static IReadOnlyList<string> AdmobTestDevices { get; set; } = ShippedAdmobTestDevices;

    /// <summary>The publisher's Audience Network test devices (UUID form).</summary>
    public static IReadOnlyList<string> FacebookTestDevices { get; set; } = ShippedFacebookTestDevices;

    /// <summary>The terms of service the privacy card links to; an absolute https (or http) address, held by <see cref="AdSdkSettings"/>.</summary>
    public static string TermServiceUrl
    {
        get => AdSdkSettings.TermServiceUrl;
        set => AdSdkSettings.TermServiceUrl = value;
    }

    /// <summary>The privacy policy the privacy card links to; held by <see cref="AdSdkSettings"/>.</summary>
    public static string PrivacyPolicyUrl
    {
        get => AdSdkSettings.PrivacyPolicyUrl;
        set => AdSdkSettings.PrivacyPolicyUrl = value;
    }

    /// <summary>The game's name as the entry screens write it; empty until the app sets it.</summary>
    public static string GameTitle { get; set; } = "";

    /// <summary>The line under the name on the loading splash; empty until the app sets it.</summary>
    public static string Tagline { get; set; } = "";

    /// <summary>
    /// Paints the game's emblem, drawn above its name; the argument is the colour of its strokes (light on the dark
    /// splash, ink on the light card). None until the app sets it, and then no emblem is drawn.
    /// </summary>
    public static Func<Color, Texture2D>? Emblem { get; set; }

    public static string PublisherName { get; set; } = "Quorvix Games";

    /// <summary>Back to the values the layer ships with, no branding (tests, or a host that re-reads its settings).</summary>
    public static void Reset()
    {
        AdSdkSettings.TermServiceUrl = DefaultTermServiceUrl;
        AdSdkSettings.PrivacyPolicyUrl = DefaultPrivacyPolicyUrl;
        AdmobTestDevices = ShippedAdmobTestDevices;
        FacebookTestDevices = ShippedFacebookTestDevices;
        GameTitle = "";
        Tagline = "";
        Emblem = null;
        PublisherName = "Quorvix Games";
    }
}
