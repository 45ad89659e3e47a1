using System.Text.Json.Serialization;

namespace Game.LevelFormat;

/// <summary>A span of holding the screen, seconds after the rope is attached, written as [from, to].</summary>
[JsonConverter(typeof(HoldSpanConverter))]
public readonly record struct HoldSpan(float from, float to)
{
    public bool Contains(float t) => t >= from && t < to;
}
