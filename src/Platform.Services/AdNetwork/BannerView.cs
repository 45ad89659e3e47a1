namespace Platform.Services.AdNetwork;

/// <summary>
/// The ad network client's banner view for one ad-unit id: where it sits and whether it is visible. Loading and the
/// client's events come with the simulated client; until then a view is only its placement state and draws nothing.
/// </summary>
public sealed class BannerView
{
    public BannerView(string adUnitId, AdSize adSize, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(adSize);
        AdUnitId = adUnitId;
        Size = adSize;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; private set; }

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/>; never after <see cref="Destroy"/>.</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    public void SetPosition(AdPosition position) => Position = position;

    /// <summary>Releases the view; it can no longer be shown.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
    }
}
