namespace QuorvixAds.Config;

/// <summary>The kinds of downloaded picture a recommended app carries.</summary>
public enum RecommendImgType
{
    Full = 0,
    Custom = 1,
    Icon = 2,
}
