/*
 * Shares all settings with PlacementCtrl; its distinct runtime type keeps it unequal to a
 * VideoCtrl with identical numbers.
 */
namespace QuorvixAds.Config;

/// <summary>The rewarded interstitial placement.</summary>
public class RewardFullCtrl : PlacementCtrl, IEquatable<RewardFullCtrl>
{
    public bool Equals(RewardFullCtrl? other) => SameValues(other);

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();
}
