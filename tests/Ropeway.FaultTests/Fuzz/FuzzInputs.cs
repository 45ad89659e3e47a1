/*
 * Turns seed documents into damaged inputs, drawing each choice from one Random. NextBytes picks a
 * document and applies one to four mutations, or builds JSON from nothing; NextText decodes the
 * same stream of inputs. Because the draws share one sequence, adding, removing or reordering a
 * draw changes the inputs that follow for a given seed. Replaying case i therefore means
 * generating the cases before it as well.
 */
using System.Globalization;
using System.Text;

namespace Ropeway.FaultTests.Fuzz;

/// <summary>
/// A seeded generator of hostile inputs for a reader: real documents mutated (bytes flipped, spans cut, doubled or
/// truncated, extreme numbers, nulls, deep nesting, long and broken strings spliced in) and, now and then, random JSON
/// built from scratch. The same seed gives the same inputs, so a failure names the seed and the case to replay it.
/// </summary>
public sealed class FuzzInputs
{
    public const int DefaultCount = 10_000;

    /// <summary>
    /// Whole fragments to splice in: numbers past the range of double (1e309), a lone surrogate
    /// escape, unbalanced brackets and text that is not JSON.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "null", "true", "false", "0", "-0", "1e309", "-1e309", "3e38", "-3.4e38", "1e7", "99999999999999999999999", "NaN", "Infinity",
        "\"\"", "\"\\u0000\"", "\"\\ud800\"", "\"\\\"\"", "{}", "[]", "[null]", "{\"\": null}", ",", ":", "{", "}", "[", "]", "\"",
        "{x=1}", "}{", "{=}", "[[0, 0]]", "[1e38, -1e38]",
    ];

    /// <summary>
    /// Single bytes that tend to break a reader: 0xFF is never valid in UTF-8, 0xC3 opens a
    /// two-byte sequence and 0x80 is a continuation byte, while the rest are mostly JSON
    /// punctuation.
    /// </summary>
    private static readonly byte[] Bytes = [0x00, 0xFF, 0xC3, 0x80, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\\', (byte)'\n', (byte)'='];

    private readonly Random _random;
    private readonly byte[][] _seeds;

    public FuzzInputs(int seed, IEnumerable<string> documents)
    {
        _random = new Random(seed);
        _seeds = documents.Select(Encoding.UTF8.GetBytes).ToArray();
        Assert.NotEmpty(_seeds);
    }

    /// <summary>The next input as bytes.</summary>
    public byte[] NextBytes()
    {
        // About one input in twenty is built from scratch.
        if (_random.Next(20) == 0) return Encoding.UTF8.GetBytes(RandomJson(0));
        // The list is a copy, so mutations do not pile up in the seed document.
        var data = new List<byte>(_seeds[_random.Next(_seeds.Length)]);
        var mutations = 1 + _random.Next(4);
        for (var m = 0; m < mutations; m++) Mutate(data);
        return data.ToArray();
    }

    /// <summary>The next input as text (broken UTF-8 read as a reader of text would get it).</summary>
    public string NextText() => Encoding.UTF8.GetString(NextBytes());

    private void Mutate(List<byte> data)
    {
        // An earlier mutation may have emptied the data; position 0 is then still valid for the
        // inserts and the truncation.
        var at = data.Count == 0 ? 0 : _random.Next(data.Count);
        switch (_random.Next(7))
        {
            // The guards send cases 0 to 2 to the default arm when the data is empty, so an
            // emptied document grows again.
            case 0 when data.Count > 0:
                data[at] = _random.Next(3) == 0 ? (byte)_random.Next(256) : Bytes[_random.Next(Bytes.Length)];
                break;
            case 1 when data.Count > 0:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(64)));
                break;
            case 2 when data.Count > 0:
                var length = Math.Min(data.Count - at, 1 + _random.Next(256));
                // GetRange copies the span first, so it can be inserted even inside itself.
                data.InsertRange(_random.Next(data.Count), data.GetRange(at, length));
                break;
            case 3:
                data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)]));
                break;
            case 4:
                // Cuts the document off at the chosen position; position 0 leaves nothing.
                data.RemoveRange(at, data.Count - at);
                break;
            case 5:
                ReplaceNumber(data);
                break;
            default:
                data.InsertRange(at, Encoding.UTF8.GetBytes(Big()));
                break;
        }
    }

    // A number in the document swapped for an extreme one: where coordinates and counts go wrong.
    private void ReplaceNumber(List<byte> data)
    {
        var starts = new List<int>();
        // A start is a digit not preceded by a digit, dot or minus: in "[12.5,3]" the starts are 1
        // and 6. The scan begins at 1 because it looks at the byte before.
        for (var i = 1; i < data.Count; i++)
            if (data[i] is >= (byte)'0' and <= (byte)'9' && !(data[i - 1] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-'))
                starts.Add(i);
        if (starts.Count == 0) return;
        var start = starts[_random.Next(starts.Count)];
        var end = start;
        while (end < data.Count && (data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'-' or (byte)'+')) end++;
        // Several sit just past a limit: 2147483648 is one above the int maximum, -2147483649 one
        // below the minimum, and 1e309 overflows a double.
        string[] numbers = ["1e7", "3e38", "-3e38", "1e309", "0", "-1", "2147483648", "-2147483649", "1e-45", "100000", "65"];
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(numbers[_random.Next(numbers.Length)]));
    }

    /// <summary>
    /// Deep nesting (200 to 2199 open brackets), one long string, or many repeated pairs.
    /// </summary>
    private string Big() => _random.Next(3) switch
    {
        0 => new string('[', 200 + _random.Next(2000)),
        1 => "\"" + new string('x', 1000 + _random.Next(100_000)) + "\"",
        _ => string.Join(", ", Enumerable.Repeat("[1, 2]", 50 + _random.Next(500))),
    };

    private string RandomJson(int depth)
    {
        // Beyond depth 5 the draw covers just the four scalar kinds, which ends the recursion.
        var kind = depth > 5 ? _random.Next(4) : _random.Next(7);
        return kind switch
        {
            0 => "null",
            1 => _random.Next(2) == 0 ? "true" : "false",
            2 => (_random.NextDouble() * Math.Pow(10, _random.Next(-5, 40)) * (_random.Next(2) == 0 ? 1 : -1)).ToString("R", CultureInfo.InvariantCulture),
            3 => "\"" + new string((char)('a' + _random.Next(26)), _random.Next(12)) + "\"",
            4 or 5 => "[" + string.Join(",", Enumerable.Range(0, _random.Next(5)).Select(_ => RandomJson(depth + 1))) + "]",
            _ => "{" + string.Join(",", Enumerable.Range(0, _random.Next(6)).Select(_ => $"\"{Key()}\":{RandomJson(depth + 1)}")) + "}",
        };
    }

    /// <summary>
    /// Keys are drawn independently, so one object can hold the same key twice.
    /// </summary>
    private string Key()
    {
        string[] keys = ["number", "theme", "start", "goal", "walls", "hazards", "solution", "anchor", "data", "from", "messageId",
            "notification", "opened", "version", "ad_ctrl", "recommend_json", "x", ""];
        return keys[_random.Next(keys.Length)];
    }
}
