/*
 * Turns UTF-8 JSON into a tree of nodes, each stamped with its one-based starting line. Parse
 * first records where lines begin, then makes one forward pass in which Read calls itself for
 * nested values and LineOf turns byte offsets into lines. Kind decides which other properties
 * carry data: Items for arrays, Members for objects, Text for strings, Text with Number and
 * IsInteger for numbers.
 */
using System.Text;
using System.Text.Json;

namespace Platform.Services.AdNetwork.Scenarios;

/// <summary>A parsed JSON value that remembers the line it started on, so a checker can name the line at fault.</summary>
internal sealed class JsonNode
{
    public JsonValueKind Kind { get; private init; }
    public int Line { get; private init; }
    public string? Text { get; private init; }
    public double Number { get; private init; }
    public bool IsInteger { get; private init; }
    public List<JsonNode> Items { get; } = [];
    public List<(string Key, int Line, JsonNode Value)> Members { get; } = [];

    /// <summary>Parses <paramref name="utf8"/>; a syntax error becomes a <see cref="JsonException"/> with its line.</summary>
    public static JsonNode Parse(byte[] utf8)
    {
        // Byte offsets, not character counts, because the reader reports token positions in bytes.
        // The list is built in ascending order, which the binary search in LineOf needs.
        var lineStarts = new List<long> { 0 };
        for (var i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);
        // Nesting deeper than 16 makes the reader throw, which also bounds the recursion in Read.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        if (!reader.Read()) throw new JsonException("The file is empty.", null, 0, 0);
        var root = Read(ref reader, lineStarts);
        // Reading once more makes the reader check what follows the root. JsonException counts
        // lines from zero, hence the minus one.
        if (reader.Read()) throw new JsonException("Text after the end of the document.", null, LineOf(lineStarts, reader.TokenStartIndex) - 1, 0);
        return root;
    }

    private static int LineOf(List<long> starts, long offset)
    {
        var index = starts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    /// <summary>
    /// The reader is a struct, so it goes by reference; a copy would lose the progress made by
    /// nested calls. On return it stands on the value's last token.
    /// </summary>
    private static JsonNode Read(ref Utf8JsonReader reader, List<long> starts)
    {
        var line = LineOf(starts, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new JsonNode { Kind = JsonValueKind.Object, Line = line };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    // Taken before the reader moves on to the value, which may start on a later
                    // line. Repeated keys are all kept, in document order.
                    var keyLine = LineOf(starts, reader.TokenStartIndex);
                    var key = reader.GetString() ?? "";
                    reader.Read();
                    node.Members.Add((key, keyLine, Read(ref reader, starts)));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new JsonNode { Kind = JsonValueKind.Array, Line = line };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) node.Items.Add(Read(ref reader, starts));
                return node;
            }
            case JsonTokenType.String:
                return new JsonNode { Kind = JsonValueKind.String, Line = line, Text = reader.GetString() };
            case JsonTokenType.Number:
                // Only a literal that parses wholly as a 64-bit integer counts: 5 does, 5.0 does
                // not. Number is a double and may round integers beyond 2^53, while Text keeps the
                // digits as written.
                var isInteger = reader.TryGetInt64(out var whole);
                return new JsonNode
                {
                    Kind = JsonValueKind.Number, Line = line, IsInteger = isInteger,
                    Number = isInteger ? whole : reader.GetDouble(), Text = Encoding.UTF8.GetString(reader.ValueSpan),
                };
            case JsonTokenType.True:
                return new JsonNode { Kind = JsonValueKind.True, Line = line };
            case JsonTokenType.False:
                return new JsonNode { Kind = JsonValueKind.False, Line = line };
            default:
                return new JsonNode { Kind = JsonValueKind.Null, Line = line };
        }
    }

    public string KindName => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
