namespace Platform.Services.AdNetwork;

/// <summary>The argument of a failed-to-load event.</summary>
public sealed class AdFailedToLoadEventArgs(LoadAdError loadAdError) : EventArgs
{
    public LoadAdError LoadAdError { get; } = loadAdError;
}
