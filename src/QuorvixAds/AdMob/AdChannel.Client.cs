using Platform.Services.AdNetwork;
using QuorvixAds.Config;

namespace QuorvixAds.AdMob;

// What the formats read from the client's own event arguments.
public abstract partial class AdChannel<TEntry>
{
    /// <summary>The mediation adapter that served <paramref name="ad"/>'s last response, when the client named one.</summary>
    protected static string? Adapter(AdObject ad) => ad.GetResponseInfo()?.GetMediationAdapterClassName();

    /// <summary>The adapter of a failed attempt, when the client answered with one.</summary>
    protected static string? Adapter(LoadAdError? error) => error?.GetResponseInfo()?.GetMediationAdapterClassName();

    /// <summary>The paid step with the client's value (nothing happens without one).</summary>
    protected void Paid(TEntry entry, AdValue? value, AdType adType)
    {
        if (value is null) return;
        var precise = value.Precision is AdValuePrecision.PublisherProvided or AdValuePrecision.Precise;
        OnPaid(entry, value.Value, value.Precision.ToString(), value.CurrencyCode, precise, adType);
    }
}
