namespace Platform.Services.AdNetwork;

/// <summary>Where the ad network client puts a banner on screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
