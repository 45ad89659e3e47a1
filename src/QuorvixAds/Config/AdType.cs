/*
 * Gives each pairing of an ad network with an ad format, plus three recommend types, one shared
 * object that wraps an int code. The private constants feed both the static instances and the
 * switch in ToString, so code and label stay tied through one name. AdFormatFacts groups these
 * instances into its per-format rows, and its OfAdType finds the row of an instance by reference,
 * without looking at the number. A new type therefore needs a constant, an instance, a ToString
 * arm and, if it belongs to a format, a place in that format's row.
 */
namespace QuorvixAds.Config;

/// <summary>
/// One network-specific ad type; the text form names it in logs and analytics labels. Shared instances, compared by
/// identity.
/// </summary>
public sealed class AdType
{
    /// <summary>
    /// These codes are plain numbers, not bits like those of AdNetwork: 4 and 5 share a bit yet are
    /// unrelated types, so test them for equality and not with a mask. They must stay compile-time
    /// constants because the switch in ToString uses them as patterns, and two equal values there
    /// would not compile.
    /// </summary>
    private const int TypeAdmobBanner = 1;
    private const int TypeAdmobFull = 4;
    private const int TypeFacebookBanner = 5;
    private const int TypeFacebookFull = 7;
    private const int TypeRecommendFull = 13;
    private const int TypeAdmobRewardVideo = 16;
    private const int TypeFacebookRewardVideo = 20;
    private const int TypeFacebookOpenAd = 21;
    private const int TypeNorvaFull = 27;
    private const int TypeNorvaRewardVideo = 28;
    private const int TypeNorvaOpenAd = 30;
    private const int TypeNorvaBanner = 35;
    private const int TypeAdmobOpenAD = 36;
    private const int TypeRecommendBanner = 37;
    private const int TypeRecommendNorva = 39;
    private const int TypeAdmobRewardFull = 40;
    private const int TypeFacebookRewardFull = 41;
    private const int TypeNorvaRewardFull = 42;
    /// <summary>
    /// From here each network has its own block of ten, with the same last digit per format: 0
    /// full, 1 banner, 2 open ad, 3 rewarded full, 4 rewarded video. The codes below 50 follow no
    /// such scheme (35 is Norva, 36 AdMob), so network or format cannot be computed from a code in
    /// general.
    /// </summary>
    private const int TypeIronSourceFull = 50;
    private const int TypeIronSourceBanner = 51;
    private const int TypeIronSourceOpenAD = 52;
    private const int TypeIronSourceRewardFull = 53;
    private const int TypeIronSourceRewardVideo = 54;
    private const int TypeAppLovinFull = 60;
    private const int TypeAppLovinBanner = 61;
    private const int TypeAppLovinOpenAD = 62;
    private const int TypeAppLovinRewardFull = 63;
    private const int TypeAppLovinRewardVideo = 64;
    private const int TypeAdColonyFull = 70;
    private const int TypeAdColonyBanner = 71;
    private const int TypeAdColonyOpenAD = 72;
    private const int TypeAdColonyRewardFull = 73;
    private const int TypeAdColonyRewardVideo = 74;

    public static readonly AdType AdmobBanner = new(TypeAdmobBanner);
    public static readonly AdType AdmobFull = new(TypeAdmobFull);
    public static readonly AdType FacebookBanner = new(TypeFacebookBanner);
    public static readonly AdType FacebookFull = new(TypeFacebookFull);
    /// <summary>
    /// The three Recommend instances are in no AdFormatFacts row, so OfAdType returns null for them
    /// and callers must handle that.
    /// </summary>
    public static readonly AdType RecommendFull = new(TypeRecommendFull);
    public static readonly AdType AdmobRewardVideo = new(TypeAdmobRewardVideo);
    public static readonly AdType FacebookRewardVideo = new(TypeFacebookRewardVideo);
    public static readonly AdType FacebookOpenAd = new(TypeFacebookOpenAd);
    public static readonly AdType NorvaFull = new(TypeNorvaFull);
    public static readonly AdType NorvaRewardVideo = new(TypeNorvaRewardVideo);
    public static readonly AdType NorvaOpenAd = new(TypeNorvaOpenAd);
    public static readonly AdType NorvaBanner = new(TypeNorvaBanner);
    public static readonly AdType AdmobOpenAd = new(TypeAdmobOpenAD);
    public static readonly AdType RecommendBanner = new(TypeRecommendBanner);
    public static readonly AdType RecommendNorva = new(TypeRecommendNorva);
    public static readonly AdType AdmobRewardFull = new(TypeAdmobRewardFull);
    public static readonly AdType FacebookRewardFull = new(TypeFacebookRewardFull);
    public static readonly AdType NorvaRewardFull = new(TypeNorvaRewardFull);
    public static readonly AdType IronSourceFull = new(TypeIronSourceFull);
    public static readonly AdType IronSourceBanner = new(TypeIronSourceBanner);
    public static readonly AdType IronSourceOpenAD = new(TypeIronSourceOpenAD);
    public static readonly AdType IronSourceRewardFull = new(TypeIronSourceRewardFull);
    public static readonly AdType IronSourceRewardVideo = new(TypeIronSourceRewardVideo);
    public static readonly AdType AppLovinFull = new(TypeAppLovinFull);
    public static readonly AdType AppLovinBanner = new(TypeAppLovinBanner);
    public static readonly AdType AppLovinOpenAD = new(TypeAppLovinOpenAD);
    public static readonly AdType AppLovinRewardFull = new(TypeAppLovinRewardFull);
    public static readonly AdType AppLovinRewardVideo = new(TypeAppLovinRewardVideo);
    public static readonly AdType AdColonyFull = new(TypeAdColonyFull);
    public static readonly AdType AdColonyBanner = new(TypeAdColonyBanner);
    public static readonly AdType AdColonyOpenAD = new(TypeAdColonyOpenAD);
    public static readonly AdType AdColonyRewardFull = new(TypeAdColonyRewardFull);
    public static readonly AdType AdColonyRewardVideo = new(TypeAdColonyRewardVideo);

    public readonly int mValue;

    /// <summary>
    /// Accepts any int unchecked. The class does not override equality, so new AdType(4) prints
    /// ADMOB_FULL but is not equal to AdmobFull, and AdFormatFacts.OfAdType returns null for it;
    /// pass the static instances instead.
    /// </summary>
    public AdType(int value) => mValue = value;

    /// <summary>
    /// Labels do not follow the field names exactly: RewardVideo becomes VIDEO, and RewardFull
    /// becomes REWARDED_INTERSTITIAL, except for Facebook and Norva, which use REWARD_INTERSTITIAL.
    /// A code without an arm, such as 99, yields UnKnow instead of throwing.
    /// </summary>
    public override string ToString() => mValue switch
    {
        TypeAdmobBanner => "ADMOB_BANNER",
        TypeAdmobFull => "ADMOB_FULL",
        TypeFacebookBanner => "FACEBOOK_BANNER",
        TypeFacebookFull => "FACEBOOK_FULL",
        TypeRecommendFull => "RECOMMEND_FULL",
        TypeAdmobRewardVideo => "ADMOB_VIDEO",
        TypeFacebookRewardVideo => "FACEBOOK_VIDEO",
        TypeFacebookOpenAd => "FACEBOOK_OPEN_AD",
        TypeNorvaFull => "NORVA_FULL",
        TypeNorvaRewardVideo => "NORVA_VIDEO",
        TypeNorvaOpenAd => "NORVA_OPEN_AD",
        TypeNorvaBanner => "NORVA_BANNER",
        TypeAdmobOpenAD => "ADMOB_OPEN_AD",
        TypeRecommendBanner => "RECOMMEND_BANNER",
        TypeRecommendNorva => "RECOMMEND_NORVA",
        TypeAdmobRewardFull => "ADMOB_REWARDED_INTERSTITIAL",
        TypeFacebookRewardFull => "FACEBOOK_REWARD_INTERSTITIAL",
        TypeNorvaRewardFull => "NORVA_REWARD_INTERSTITIAL",
        TypeIronSourceFull => "IRONSOURCE_FULL",
        TypeIronSourceBanner => "IRONSOURCE_BANNER",
        TypeIronSourceOpenAD => "IRONSOURCE_OPEN_AD",
        TypeIronSourceRewardFull => "IRONSOURCE_REWARDED_INTERSTITIAL",
        TypeIronSourceRewardVideo => "IRONSOURCE_VIDEO",
        TypeAppLovinFull => "APPLOVIN_FULL",
        TypeAppLovinBanner => "APPLOVIN_BANNER",
        TypeAppLovinOpenAD => "APPLOVIN_OPEN_AD",
        TypeAppLovinRewardFull => "APPLOVIN_REWARDED_INTERSTITIAL",
        TypeAppLovinRewardVideo => "APPLOVIN_VIDEO",
        TypeAdColonyFull => "ADCOLONY_FULL",
        TypeAdColonyBanner => "ADCOLONY_BANNER",
        TypeAdColonyOpenAD => "ADCOLONY_OPEN_AD",
        TypeAdColonyRewardFull => "ADCOLONY_REWARDED_INTERSTITIAL",
        TypeAdColonyRewardVideo => "ADCOLONY_VIDEO",
        _ => "UnKnow",
    };
}
