/*
 * Carries no settings of its own; the typed Equals and the overrides all reach PlacementCtrl's
 * comparison.
 */
namespace QuorvixAds.Config;

/// <summary>The app-open placement.</summary>
public class OpenAdsCtrl : PlacementCtrl, IEquatable<OpenAdsCtrl>
{
    public bool Equals(OpenAdsCtrl? other) => SameValues(other);

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();
}
