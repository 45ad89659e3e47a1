namespace QuorvixAds.Config;

/// <summary>What a recommended app is offered in: full-screen or custom (in-game) recommend ads.</summary>
public enum RecommendType
{
    Full = 0,
    Custom = 1,
}
