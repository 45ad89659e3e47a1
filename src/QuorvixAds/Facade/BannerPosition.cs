using Platform.Services.AdNetwork;

namespace QuorvixAds.Facade;

/// <summary>Where the game asks for its banner; the facade's own word for it, so the game needs no ad network type.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>The one translation between the game's banner positions and the ad network client's.</summary>
public static class BannerPositions
{
    public static AdPosition ToAdPosition(this BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.Bottom => AdPosition.Bottom,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        BannerPosition.Center => AdPosition.Center,
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, "Not a banner position."),
    };
}
