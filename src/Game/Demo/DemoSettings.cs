using QuorvixAds.Config;

namespace Game.Demo;

/// <summary>
/// What the test panel registers before it starts the layer: the ad network's test devices (32 upper-case hex
/// characters each; the emulator's id is added after them) and the terms and privacy addresses it hands the facade.
/// </summary>
public static class DemoSettings
{
    public static IReadOnlyList<string> TestDevices { get; set; } =
        ["8D3F6A1C0B9E47D2A5C6E1F0B3D9A7C4", "F1E2D3C4B5A6978877665544332211AA"];

    public const string SimulatorId = "SIMULATOR";

    public static string TermsUrl { get; set; } = AdSdkSettings.DefaultTermServiceUrl;

    public static string PrivacyUrl { get; set; } = AdSdkSettings.DefaultPrivacyPolicyUrl;
}
