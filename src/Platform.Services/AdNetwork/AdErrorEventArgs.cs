namespace Platform.Services.AdNetwork;

/// <summary>The argument of a failed-to-show event.</summary>
public sealed class AdErrorEventArgs(AdError adError) : EventArgs
{
    public AdError AdError { get; } = adError;
}
