/*
 * Turns tagged text into a list of runs, each a stretch of text with one style. Parse walks the
 * characters once, collecting literal text in a buffer; TryReadTag splits a candidate tag into
 * name and value, and State decides whether it is accepted and tracks which tags are open. When a
 * tag is accepted, Flush closes the buffered text under the style in force before it. A refused
 * tag leaves the state untouched, and its characters are kept as text. StripTags runs the same
 * parse and joins the texts, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Parses the rich-text tags texts use: &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;color=#RRGGBB[AA]&gt; (or a colour name),
/// &lt;size=N&gt; (pixels, or N% of the enclosing size), &lt;link="id"&gt; and &lt;br&gt;. Tags nest; a tag that is
/// malformed, unknown or closes nothing stays in the text as written, so a stray "&lt;" never swallows content.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Counted from the opening bracket, both brackets included. It also bounds the scan that each
    /// stray opening bracket can cause.
    /// </summary>
    private const int MaxTagLength = 256;

    /// <summary>
    /// Looked up ignoring case and before the hex forms. Note that green is the half-bright (0,
    /// 128, 0); full green is lime.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0, 0, 0),
        ["white"] = new Color(255, 255, 255),
        ["red"] = new Color(255, 0, 0),
        ["green"] = new Color(0, 128, 0),
        ["lime"] = new Color(0, 255, 0),
        ["blue"] = new Color(0, 0, 255),
        ["yellow"] = new Color(255, 255, 0),
        ["orange"] = new Color(255, 165, 0),
        ["purple"] = new Color(128, 0, 128),
        ["cyan"] = new Color(0, 255, 255),
        ["magenta"] = new Color(255, 0, 255),
        ["grey"] = new Color(128, 128, 128),
        ["gray"] = new Color(128, 128, 128),
        ["brown"] = new Color(165, 42, 42),
    };

    /// <summary>The runs of <paramref name="text"/>; text outside any size tag has <paramref name="baseSize"/>.</summary>
    public static IReadOnlyList<RichTextRun> Parse(string? text, float baseSize)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var state = new State(baseSize);
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '<' && TryReadTag(text, i, out var end, out var name, out var value, out var closing))
            {
                // A self-closed br arrives here too, because TryReadTag drops the trailing slash.
                // A closing br or one with a value goes on to Apply, which refuses it, so it stays
                // as text.
                if (name == "br" && !closing && value is null)
                {
                    sb.Append('\n');
                    i = end;
                    continue;
                }
                // Taken before Apply changes the state, since the buffered text was written under
                // the old style.
                var before = state.Style;
                if (state.Apply(name, value, closing))
                {
                    Flush(runs, sb, before);
                    i = end;
                    continue;
                }
            }
            // After a refused tag only its opening bracket is added here; the loop then rereads
            // the rest as ordinary characters.
            sb.Append(ch);
        }
        // Tags still open at the end need no closing: their style simply runs to the last
        // character.
        Flush(runs, sb, state.Style);
        return runs;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string StripTags(string? text)
    {
        // The base size affects only the styles, which are discarded here. A br tag comes out as a
        // line feed rather than vanishing.
        var runs = Parse(text, 1);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Empty text adds no run, and text whose style equals the last run's is joined to it. So "a",
    /// an empty bold pair, then "b" gives the single run "ab".
    /// </summary>
    private static void Flush(List<RichTextRun> runs, StringBuilder sb, RichTextRun style)
    {
        if (sb.Length == 0) return;
        var text = sb.ToString();
        sb.Clear();
        if (runs.Count > 0 && runs[^1] with { Text = "" } == style with { Text = "" })
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
            return;
        }
        runs.Add(style with { Text = text });
    }

    /// <summary>Reads "&lt;name&gt;", "&lt;/name&gt;" or "&lt;name=value&gt;" at <paramref name="start"/>.</summary>
    private static bool TryReadTag(string text, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = -1;
        name = "";
        value = null;
        closing = false;
        var limit = Math.Min(text.Length, start + MaxTagLength);
        for (var j = start + 1; j < limit; j++)
        {
            // A second opening bracket before any closing one makes the first literal, so in "1 <
            // 2" followed by a bold tag, the bold tag is still found.
            if (text[j] == '<') return false;
            if (text[j] != '>') continue;
            end = j;
            break;
        }
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1).Trim();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            closing = true;
            body = body[1..].Trim();
        }
        else if (body[^1] == '/')
        {
            body = body[..^1].Trim();
        }
        // Splits at the first equals sign only: link=a=b has the name link and the value a=b.
        var eq = body.IndexOf('=');
        if (eq >= 0)
        {
            if (closing) return false;
            value = Unquote(body[(eq + 1)..].Trim());
            body = body[..eq].Trim();
        }
        if (body.Length == 0) return false;
        name = body.ToString().ToLowerInvariant();
        return true;
    }

    /// <summary>
    /// Removes one pair of matching quotes; a lone or mismatched quote is kept.
    /// </summary>
    private static string Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v.ToString();
    }

    internal static bool TryParseColor(string value, out Color color)
    {
        color = default;
        if (Named.TryGetValue(value, out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value.AsSpan(1);
        // Checked up front because the parsing below would throw on a non-hex character.
        foreach (var ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return false;
        byte P(ReadOnlySpan<char> h, int i) => byte.Parse(h.Slice(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Multiplying by 17 repeats the digit: 8 becomes 136, which is hex 88, and f becomes 255.
        byte Q(char c) => (byte)(Convert.ToInt32(c.ToString(), 16) * 17);
        switch (hex.Length)
        {
            case 3:
                color = new Color(Q(hex[0]), Q(hex[1]), Q(hex[2]));
                return true;
            case 4:
                color = new Color(Q(hex[0]), Q(hex[1]), Q(hex[2]), Q(hex[3]));
                return true;
            case 6:
                color = new Color(P(hex, 0), P(hex, 2), P(hex, 4));
                return true;
            case 8:
                color = new Color(P(hex, 0), P(hex, 2), P(hex, 4), P(hex, 6));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The innermost open color, size or link wins, and closing it restores the one around it. Each
    /// kind is tracked separately, so tags of different kinds may close in any order.
    /// </summary>
    private sealed class State(float baseSize)
    {
        private readonly List<Color> _colors = new();
        private readonly List<float> _sizes = new();
        private readonly List<string> _links = new();
        /// <summary>
        /// Depths rather than flags: after two nested bold tags, one closing tag still leaves the
        /// text bold.
        /// </summary>
        private int _bold, _italic, _underline;

        public RichTextRun Style => new(
            "",
            _sizes.Count > 0 ? _sizes[^1] : baseSize,
            _colors.Count > 0 ? _colors[^1] : null,
            _bold > 0,
            _italic > 0,
            _underline > 0,
            _links.Count > 0 ? _links[^1] : null);

        /// <summary>Applies a tag; false when it is not one we know in this form.</summary>
        public bool Apply(string name, string? value, bool closing)
        {
            switch (name)
            {
                case "b":
                    // The value is tested first, so a refused b=1 does not change the depth.
                    return value is null && Count(ref _bold, closing);
                case "i":
                    return value is null && Count(ref _italic, closing);
                case "u":
                    return value is null && Count(ref _underline, closing);
                case "color":
                    if (closing) return Pop(_colors);
                    if (value is null || !TryParseColor(value, out var c)) return false;
                    _colors.Add(c);
                    return true;
                case "size":
                    if (closing) return Pop(_sizes);
                    if (value is null || !TryParseSize(value, out var s)) return false;
                    _sizes.Add(s);
                    return true;
                case "link":
                    if (closing) return Pop(_links);
                    if (string.IsNullOrEmpty(value)) return false;
                    _links.Add(value);
                    return true;
                default:
                    return false;
            }
        }

        private bool TryParseSize(string value, out float size)
        {
            size = 0;
            var v = value.AsSpan().Trim();
            var percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            // Overflowing input may parse as infinity, hence the finite check; zero and negative
            // sizes are refused too.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n <= 0)
                return false;
            // With a base of 20, 150% gives 30, and 50% nested inside that gives 15.
            var current = _sizes.Count > 0 ? _sizes[^1] : baseSize;
            size = percent ? current * n / 100f : n;
            // Tested again because the percentage can overflow or shrink to zero even when the
            // number itself was valid.
            return size > 0 && float.IsFinite(size);
        }

        private static bool Count(ref int depth, bool closing)
        {
            if (!closing)
            {
                depth++;
                return true;
            }
            // Refusing an unmatched closing tag keeps the depth from going negative and leaves the
            // tag visible in the text.
            if (depth == 0) return false;
            depth--;
            return true;
        }

        private static bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0) return false;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
    }
}
