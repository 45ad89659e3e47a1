namespace Platform.Services.AdNetwork;

/// <summary>
/// One ad request's targeting: keywords and extra key/value pairs. The advertising layer always sends an empty one;
/// the client records what it was given on the ad's response information.
/// </summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public bool IsEmpty => Keywords.Count == 0 && Extras.Count == 0;
}
