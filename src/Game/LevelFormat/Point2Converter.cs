/*
 * Turns a two-number JSON array into a Point2 and back, refusing any other shape with a
 * JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.LevelFormat;

/// <summary>Reads and writes <see cref="Point2"/> as a two-number array, the compact form hand-written levels use.</summary>
public sealed class Point2Converter : JsonConverter<Point2>
{
    public override Point2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A point is written as [x, y].");
        reader.Read();
        var x = ReadNumber(ref reader);
        reader.Read();
        var y = ReadNumber(ref reader);
        reader.Read();
        // For [1, 2, 3] the token here is the third number, so it is refused; on success the
        // reader rests on the closing bracket, where a converter must leave it.
        if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("A point has exactly two numbers.");
        return new Point2(x, y);
    }

    private static float ReadNumber(ref Utf8JsonReader reader)
    {
        // Also catches [1], whose closing bracket arrives in place of y.
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("A point is written as [x, y] with two numbers.");
        var v = reader.GetSingle();
        // A literal too big for a float, such as 1e39, can read as infinity.
        if (!float.IsFinite(v)) throw new JsonException("A point's coordinates must be finite.");
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Point2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.x);
        writer.WriteNumberValue(value.y);
        writer.WriteEndArray();
    }
}
