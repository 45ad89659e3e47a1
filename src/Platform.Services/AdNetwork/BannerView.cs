namespace Platform.Services.AdNetwork;

/// <summary>
/// The client's banner view for one ad-unit id: a strip at the top or bottom of the screen. A new view is visible
/// (it appears once an ad has loaded into it) until <see cref="Hide"/>; each ad that reaches the screen counts one
/// impression and one paid event. With a refresh time in the scenario a shown view reloads itself and raises
/// <see cref="OnAdLoaded"/> again. A touch raises <see cref="OnAdOpening"/>.
/// </summary>
public sealed class BannerView : AdObject
{
    private bool _visible = true;
    private AdPosition _position;
    internal bool Impressed;
    internal bool RefreshPaused;

    public BannerView(string adUnitId, AdSize adSize, AdPosition position, AdNetworkClient? client = null)
        : base(adUnitId ?? throw new ArgumentNullException(nameof(adUnitId)), AdUnitFormat.Banner, client)
    {
        ArgumentNullException.ThrowIfNull(adSize);
        Size = adSize;
        _position = Enum.IsDefined(position) ? position : AdPosition.Bottom;
        Client.Register(this);
    }

    public AdSize Size { get; }

    public AdPosition Position
    {
        get
        {
            lock (Client.Gate) return _position;
        }
    }

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/> (and from creation); never after <see cref="AdObject.Destroy"/>.</summary>
    public bool IsVisible
    {
        get
        {
            lock (Client.Gate) return _visible && Phase != AdLoadPhase.Destroyed;
        }
    }

    /// <summary>True when the view is visible and holds a loaded ad: what the screen shows.</summary>
    public bool IsOnScreen
    {
        get
        {
            lock (Client.Gate) return _visible && Phase == AdLoadPhase.Loaded;
        }
    }

    internal bool IsVisibleUnlocked => _visible && Phase != AdLoadPhase.Destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    public void LoadAd(AdRequest request) => Client.Load(this, request);

    public void Show()
    {
        lock (Client.Gate)
        {
            if (Phase == AdLoadPhase.Destroyed) return;
            _visible = true;
        }
        Client.BannerVisibilityChanged(this);
    }

    public void Hide()
    {
        lock (Client.Gate) _visible = false;
    }

    public void SetPosition(AdPosition position)
    {
        lock (Client.Gate)
            if (Enum.IsDefined(position)) _position = position;
    }

    /// <summary>A touch on the banner: raises <see cref="OnAdOpening"/>; the landing address, or null when nothing is shown.</summary>
    public string? Click() => Client.ClickBanner(this);

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseFailedToLoad(LoadAdError error) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
    internal override void RaisePaid(AdValue value) => OnPaidEvent?.Invoke(this, new AdValueEventArgs(value));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
