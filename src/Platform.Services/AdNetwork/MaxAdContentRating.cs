namespace Platform.Services.AdNetwork;

/// <summary>The highest content rating of the ads the client may serve; <see cref="G"/> is general audiences.</summary>
public enum MaxAdContentRating
{
    Unspecified = 0,
    G = 1,
    PG = 2,
    T = 3,
    MA = 4,
}
