namespace QuorvixAds.Config;

/// <summary>Cross-promotion switches.</summary>
public class RecommendCtrl : IEquatable<RecommendCtrl>
{
    /// <summary>1: recommend ads (custom and full) may be loaded and shown.</summary>
    public int exe;

    /// <summary>Carried and compared; nothing else reads it.</summary>
    public int enable;

    /// <summary>1: a recommend ad shows a randomly chosen eligible app; otherwise the first in list order.</summary>
    public int showRandom;

    public bool Equals(RecommendCtrl? other) =>
        other is not null
        && (ReferenceEquals(this, other) || (exe == other.exe && enable == other.enable && showRandom == other.showRandom));

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((RecommendCtrl)obj)));

    public override int GetHashCode() => HashCode.Combine(exe, enable, showRandom);
}
