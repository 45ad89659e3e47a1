/*
 * Relies on PlacementCtrl for settings, comparison and hash, both of which include the runtime
 * type.
 */
namespace QuorvixAds.Config;

/// <summary>The rewarded video placement.</summary>
public class VideoCtrl : PlacementCtrl, IEquatable<VideoCtrl>
{
    public bool Equals(VideoCtrl? other) => SameValues(other);

    public override bool Equals(object? obj) => base.Equals(obj);

    public override int GetHashCode() => base.GetHashCode();
}
