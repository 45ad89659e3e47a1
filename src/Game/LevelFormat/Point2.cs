using System.Numerics;
using System.Text.Json.Serialization;

namespace Game.LevelFormat;

/// <summary>A point in world units, written as [x, y] in level files.</summary>
[JsonConverter(typeof(Point2Converter))]
public readonly record struct Point2(float x, float y)
{
    public Vector3 ToVector3(float z = 0) => new(x, y, z);

    public Vector2 ToVector2() => new(x, y);

    public override string ToString() => FormattableString.Invariant($"[{x}, {y}]");
}
