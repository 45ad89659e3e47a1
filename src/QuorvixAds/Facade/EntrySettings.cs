using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// What this build of the app gives the advertising layer at start-up, and the texts of its entry screens: the ad
/// networks' test devices, the two published documents and the name the privacy card and the loading splash show.
/// One place, so a build for another title or publisher changes only this class (or sets it before scene 0 loads).
/// </summary>
public static class EntrySettings
{
    public const string DefaultTermServiceUrl = QuorvixAds.Config.AdSdkSettings.DefaultTermServiceUrl;

    public const string DefaultPrivacyPolicyUrl = QuorvixAds.Config.AdSdkSettings.DefaultPrivacyPolicyUrl;

    /// <summary>The ad network's simulator id, registered after the real AdMob test devices.</summary>
    public const string AdmobSimulatorId = "SIMULATOR";

    private static string _termServiceUrl = DefaultTermServiceUrl;
    private static string _privacyPolicyUrl = DefaultPrivacyPolicyUrl;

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

    /// <summary>The terms of service the privacy card links to; an absolute https (or http) address.</summary>
    public static string TermServiceUrl
    {
        get => _termServiceUrl;
        set => _termServiceUrl = WebAddress.Absolute(value, nameof(TermServiceUrl));
    }

    /// <summary>The privacy policy the privacy card links to; an absolute https (or http) address.</summary>
    public static string PrivacyPolicyUrl
    {
        get => _privacyPolicyUrl;
        set => _privacyPolicyUrl = WebAddress.Absolute(value, nameof(PrivacyPolicyUrl));
    }

    /// <summary>The game's name as the entry screens write it.</summary>
    public static string GameTitle { get; set; } = "Ropeway";

    /// <summary>The line under the name on the loading splash.</summary>
    public static string Tagline { get; set; } = "Lay the rope. Guide them home.";

    public static string PublisherName { get; set; } = "Quorvix Games";

    /// <summary>Back to the values this build ships with (tests, or a host that re-reads its settings).</summary>
    public static void Reset()
    {
        _termServiceUrl = DefaultTermServiceUrl;
        _privacyPolicyUrl = DefaultPrivacyPolicyUrl;
        AdmobTestDevices = ShippedAdmobTestDevices;
        FacebookTestDevices = ShippedFacebookTestDevices;
        GameTitle = "Ropeway";
        Tagline = "Lay the rope. Guide them home.";
        PublisherName = "Quorvix Games";
    }
}
