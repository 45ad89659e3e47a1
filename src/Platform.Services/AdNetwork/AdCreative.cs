namespace Platform.Services.AdNetwork;

/// <summary>
/// What a filled ad shows: a picture (a path under the content folder), a headline, a call to action, and the address
/// a touch opens.
/// </summary>
public sealed record AdCreative(string Picture, string Headline, string CallToAction, string LandingUrl, uint Accent = 0xFF3C8CE6)
{
    /// <summary>The creative served when a rule names none: a plain card, no picture.</summary>
    public static AdCreative Plain { get; } = new("", "Ropeway Ads", "Learn more", "https://example.com/");
}
