namespace QuorvixAds.Config;

/// <summary>What a recommended app is offered in: full-screen or custom (in-game) recommend ads.</summary>
public enum RecommendType
{
    Full = 0,
    Custom = 1,
}

/// <summary>
/// Compares <see cref="RecommendType"/> keys by value. The recommend map is looked up every second (the custom button's
/// poll, the load ticks); with the default comparer the published build's precompiled code compares two enum keys by
/// boxing both (48 bytes a lookup), where this comparer allocates nothing in any build.
/// </summary>
public sealed class RecommendTypeComparer : IEqualityComparer<RecommendType>
{
    public static readonly RecommendTypeComparer Instance = new();

    private RecommendTypeComparer()
    {
    }

    public bool Equals(RecommendType x, RecommendType y) => x == y;

    public int GetHashCode(RecommendType obj) => (int)obj;
}
