/*
 * Inherits every setting; equality requires the same runtime type, so equal-valued blocks of other
 * formats stay unequal.
 */
namespace QuorvixAds.Config;

/// <summary>The banner placement.</summary>
public class BannerCtrl : PlacementCtrl, IEquatable<BannerCtrl>
{
    public bool Equals(BannerCtrl? other) => SameValues(other);

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();
}
