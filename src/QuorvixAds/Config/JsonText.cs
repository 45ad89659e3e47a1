using System.Buffers;
using System.Text;
using System.Text.Json;

namespace QuorvixAds.Config;

/// <summary>Small helpers shared by the configuration's JSON readers: strict typed values, one error type.</summary>
internal static class JsonText
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Runs <paramref name="read"/> over the UTF-8 form of <paramref name="text"/> (a leading byte-order mark dropped).</summary>
    public static T Parse<T>(string text, ReadUtf8<T> read)
    {
        var chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF') chars = chars[1..];
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(chars.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(chars, rented);
            return read(rented.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public delegate T ReadUtf8<out T>(ReadOnlySpan<byte> utf8);

    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> utf8) => utf8.StartsWith(Utf8Bom) ? utf8[3..] : utf8;

    /// <summary>Moves to the next token; running out of input inside a value is malformed JSON.</summary>
    public static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("The JSON text ends inside a value.");
    }

    /// <summary>After the top-level value: only white space may follow.</summary>
    public static void End(ref Utf8JsonReader r)
    {
        if (r.Read()) throw new JsonException("Unexpected content after the JSON value.");
    }

    public static int ReadInt(ref Utf8JsonReader r, string key)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var value)) return value;
        throw Wrong(ref r, key, "a 32-bit integer");
    }

    public static bool ReadBool(ref Utf8JsonReader r, string key)
    {
        Next(ref r);
        return r.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw Wrong(ref r, key, "true or false"),
        };
    }

    public static string? ReadText(ref Utf8JsonReader r, string key)
    {
        Next(ref r);
        return r.TokenType switch
        {
            JsonTokenType.String => Text(ref r, key),
            JsonTokenType.Null => null,
            _ => throw Wrong(ref r, key, "a text"),
        };
    }

    /// <summary>The string under the reader; an escape that is not a whole character (a lone "\ud800") is malformed JSON.</summary>
    public static string Text(ref Utf8JsonReader r, string key)
    {
        try
        {
            return r.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException($"\"{key}\" holds a text that is not whole characters: {e.Message}", e);
        }
    }

    /// <summary>Moves onto the value: true at the start of an object, false for null; anything else is the wrong type.</summary>
    public static bool BeginObject(ref Utf8JsonReader r, string key)
    {
        Next(ref r);
        return r.TokenType switch
        {
            JsonTokenType.StartObject => true,
            JsonTokenType.Null => false,
            _ => throw Wrong(ref r, key, "an object"),
        };
    }

    /// <summary>Skips the value of the property the reader stands on.</summary>
    public static void SkipValue(ref Utf8JsonReader r)
    {
        Next(ref r);
        r.Skip();
    }

    /// <summary>Reads the next member name of an object; false at the object's end.</summary>
    public static bool NextProperty(ref Utf8JsonReader r)
    {
        Next(ref r);
        return r.TokenType != JsonTokenType.EndObject;
    }

    public static JsonException Wrong(ref Utf8JsonReader r, string key, string expected) =>
        new($"\"{key}\" must be {expected}, found {r.TokenType} at byte {r.TokenStartIndex}.");

    /// <summary>Sets the integer field whose key the reader stands on; false when no field of the table has it.</summary>
    public static bool TryReadField<T>(ref Utf8JsonReader r, T target, IntField<T>[] fields)
    {
        foreach (var f in fields)
        {
            if (!r.ValueTextEquals(f.Name.EncodedUtf8Bytes)) continue;
            f.Set(target, ReadInt(ref r, f.Key));
            return true;
        }
        return false;
    }
}
