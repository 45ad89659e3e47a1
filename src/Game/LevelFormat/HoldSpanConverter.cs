/*
 * Stores a hold span as a JSON pair by delegating both directions to the point converter, so a
 * span is read and written in exactly a point's notation.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.LevelFormat;

/// <summary>Reads and writes <see cref="HoldSpan"/> as [from, to].</summary>
public sealed class HoldSpanConverter : JsonConverter<HoldSpan>
{
    private static readonly Point2Converter Pair = new();

    public override HoldSpan Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var p = Pair.Read(ref reader, typeof(Point2), options);
        // x carries the start and y the end; Write has to keep that order.
        return new HoldSpan(p.x, p.y);
    }

    public override void Write(Utf8JsonWriter writer, HoldSpan value, JsonSerializerOptions options) =>
        Pair.Write(writer, new Point2(value.from, value.to), options);
}
