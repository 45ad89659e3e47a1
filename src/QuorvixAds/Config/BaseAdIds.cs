namespace QuorvixAds.Config;

/// <summary>One ad-unit id list, as authored ("id1;id2,name") and parsed.</summary>
public class BaseAdIds : IEquatable<BaseAdIds>
{
    /// <summary>Carried and compared; nothing else reads it.</summary>
    public int count;

    /// <summary>The ids separated by ";", then "," and a position name.</summary>
    public string? pos1;

    /// <summary>The parsed form of <see cref="pos1"/>, built by <see cref="ParsePosIds"/>; null until a good parse.</summary>
    public IdPosition? idPosition;

    /// <summary>
    /// Builds <see cref="idPosition"/> from <see cref="pos1"/> (which is trimmed in place). A text without exactly one
    /// comma leaves <see cref="idPosition"/> as it was. Ids are kept untrimmed, empty ones included, in authored order.
    /// </summary>
    public void ParsePosIds()
    {
        if (string.IsNullOrEmpty(pos1)) return;
        pos1 = pos1.Trim();
        if (pos1.Length == 0 || !pos1.Contains(',')) return;

        var parts = pos1.Split(',');
        if (parts.Length != 2) return;

        var position = new IdPosition { name = parts[1] };
        if (!parts[0].Contains(';')) position.ids.Add(parts[0]);
        else position.ids.AddRange(parts[0].Split(';'));
        idPosition = position;
    }

    public bool Equals(BaseAdIds? other) =>
        other is not null
        && (ReferenceEquals(this, other) || (count == other.count && string.Equals(pos1, other.pos1, StringComparison.Ordinal)));

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((BaseAdIds)obj)));

    public override int GetHashCode() => HashCode.Combine(count, pos1 is null ? 0 : StringComparer.Ordinal.GetHashCode(pos1));
}
