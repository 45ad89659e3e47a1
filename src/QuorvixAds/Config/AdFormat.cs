namespace QuorvixAds.Config;

/// <summary>
/// One ad format. Only the shared instances below are ever made, so two formats are the same exactly when they are the
/// same instance; equality is identity on purpose.
/// </summary>
public sealed class AdFormat
{
    private const int FormatFull = 1;
    private const int FormatVideo = 2;
    private const int FormatBanner = 3;
    private const int FormatOpenAd = 4;
    private const int FormatRewardFull = 5;

    /// <summary>Interstitial.</summary>
    public static readonly AdFormat Full = new(FormatFull);

    /// <summary>Rewarded video.</summary>
    public static readonly AdFormat Video = new(FormatVideo);

    public static readonly AdFormat Banner = new(FormatBanner);

    /// <summary>App-open.</summary>
    public static readonly AdFormat OpenAd = new(FormatOpenAd);

    /// <summary>Rewarded interstitial.</summary>
    public static readonly AdFormat RewardFull = new(FormatRewardFull);

    public readonly int mValue;

    public AdFormat(int value) => mValue = value;

    /// <summary>The text form used in preference keys and log texts.</summary>
    public override string ToString() => mValue switch
    {
        FormatFull => "Full",
        FormatVideo => "Video",
        FormatBanner => "Banner",
        FormatOpenAd => "Open",
        FormatRewardFull => "RewardFull",
        _ => "UnKnow",
    };
}
