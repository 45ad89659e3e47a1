namespace Platform.Services.AdNetwork;

/// <summary>The argument of a paid event: what the impression earned.</summary>
public sealed class AdValueEventArgs(AdValue adValue) : EventArgs
{
    public AdValue AdValue { get; } = adValue;
}
