/*
 * Adds only typed equality: the base compares runtime type and all seven settings, and hashes the
 * same values.
 */
namespace QuorvixAds.Config;

/// <summary>The interstitial (full-screen) placement.</summary>
public class NgsCtrl : PlacementCtrl, IEquatable<NgsCtrl>
{
    public bool Equals(NgsCtrl? other) => SameValues(other);

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();
}
