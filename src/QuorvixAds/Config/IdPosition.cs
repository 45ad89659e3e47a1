namespace QuorvixAds.Config;

/// <summary>The parsed form of an id list: the position name and the ad-unit ids in waterfall order.</summary>
public class IdPosition
{
    /// <summary>The position name after the comma; kept, not read elsewhere.</summary>
    public string? name;

    /// <summary>Ad-unit ids in authored order, which is the waterfall order.</summary>
    public List<string> ids = new();
}
