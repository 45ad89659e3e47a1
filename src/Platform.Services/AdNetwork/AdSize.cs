using Platform.Device;

namespace Platform.Services.AdNetwork;

/// <summary>The size of a banner the ad network client is asked for, in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>A width that means "the full width of the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The client's standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>
    /// A banner as wide as <paramref name="width"/> (or the screen, for <see cref="FullWidth"/>) for the current
    /// orientation; its height is the tallest standard strip that fits the width: 50 up to 467, 60 up to 727, else 90.
    /// </summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        var w = width == FullWidth ? Screen.width : width;
        if (w <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A banner width must be positive or FullWidth.");
        var height = w < 468 ? 50 : w < 728 ? 60 : 90;
        return new AdSize(w, height);
    }
}
