using Platform.Rendering;

namespace QuorvixAds.Config;

/// <summary>One of the publisher's apps offered in cross-promotion ads.</summary>
public class RecommendBean
{
    /// <summary>Display name.</summary>
    public string? appName;

    /// <summary>Store package id; the installed check and the store link use it.</summary>
    public string? appId;

    /// <summary>Store id on the other platform; not used in this build.</summary>
    public string? iosId;

    /// <summary>Headline of the custom recommend ad.</summary>
    public string? title;

    /// <summary>Second line.</summary>
    public string? subTitle;

    /// <summary>Button text.</summary>
    public string? callToAction;

    /// <summary>Web address of the custom (in-game) ad's picture.</summary>
    public string? customPic;

    /// <summary>Web address of the app icon.</summary>
    public string? icon;

    /// <summary>Web address of the full-screen picture.</summary>
    public string? fullPic;

    /// <summary>Offered in full-screen recommend ads.</summary>
    public bool isFull;

    /// <summary>Offered in custom (in-game) recommend ads.</summary>
    public bool isNorva;

    /// <summary>Store link; filled from <see cref="appId"/> when empty.</summary>
    public string? linkUrl;

    /// <summary>Run-time: the app is already installed on the device.</summary>
    public bool isInstall;

    /// <summary>Run-time: downloaded pictures by kind.</summary>
    public Dictionary<RecommendImgType, Texture2D> textures = new();

    /// <summary>The store id on this platform.</summary>
    public string? GetPlatformAppId() => appId;
}
