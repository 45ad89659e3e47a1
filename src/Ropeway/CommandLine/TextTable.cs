/*
 * Collects rows of text under a fixed header and prints them as aligned columns. Add only stores
 * cells; Write does the layout in two passes, first measuring the widest cell of each column, then
 * printing header, rule and rows to those widths. Both passes read cells through Cell and measure
 * them with Width, so the padding matches what was measured. Alignment and rows must be set before
 * Write, which leaves them in place.
 */
using System.Text;

namespace Ropeway.CommandLine;

/// <summary>
/// A plain-text table with a header, a rule and columns aligned by display width (East Asian wide characters take
/// two cells, so event names in Chinese line up in a terminal). The last column is not padded.
/// </summary>
public sealed class TextTable
{
    private readonly string[] _header;
    private readonly bool[] _rightAligned;
    private readonly List<string[]> _rows = new();

    public TextTable(params string[] header)
    {
        // The header's length fixes the column count: Write ignores surplus cells in a row and
        // shows missing ones as blank.
        _header = header;
        _rightAligned = new bool[header.Length];
    }

    public TextTable AlignRight(params int[] columns)
    {
        // Columns count from zero; an index outside the header throws.
        foreach (var c in columns) _rightAligned[c] = true;
        return this;
    }

    public void Add(params string[] cells) => _rows.Add(cells);

    public int RowCount => _rows.Count;

    public void Write(TextWriter output)
    {
        var widths = new int[_header.Length];
        foreach (var row in _rows.Prepend(_header))
            for (var i = 0; i < widths.Length; i++)
                widths[i] = Math.Max(widths[i], Width(Cell(row, i)));

        WriteRow(output, _header, widths);
        WriteRow(output, widths.Select(w => new string('-', Math.Max(w, 1))).ToArray(), widths);
        foreach (var row in _rows) WriteRow(output, row, widths);
    }

    private void WriteRow(TextWriter output, string[] row, int[] widths)
    {
        var line = new StringBuilder();
        for (var i = 0; i < widths.Length; i++)
        {
            var cell = Cell(row, i);
            // Padding is counted in terminal cells, not chars: in a column 6 wide, a name of two
            // Chinese characters takes 4 and gets 2 spaces.
            var pad = new string(' ', widths[i] - Width(cell));
            var last = i == widths.Length - 1;
            if (i > 0) line.Append("  ");
            if (_rightAligned[i]) line.Append(pad).Append(cell);
            else line.Append(cell).Append(last ? "" : pad);
        }
        // Trimming drops the gap and padding left behind when the last cells are empty.
        output.WriteLine(line.ToString().TrimEnd());
    }

    private static string Cell(string[] row, int i) => i < row.Length ? Clean(row[i]) : "";

    // A cell is one line: control characters (a newline in a value) would break the columns.
    private static string Clean(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        var b = new StringBuilder(s.Length);
        // One space replaces each control character, so "a\r\nb" becomes "a", two spaces, "b".
        foreach (var c in s) b.Append(char.IsControl(c) ? ' ' : c);
        return b.ToString();
    }

    /// <summary>Terminal cells taken by <paramref name="s"/>.</summary>
    public static int Width(string s)
    {
        var width = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            // A surrogate pair is one character of two chars, counted as two cells; an unpaired
            // half falls through and counts as one.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                width += 2;
                i++;
            }
            else if (IsWide(c)) width += 2;
            else if (!IsZeroWidth(c)) width += 1;
        }
        return width;
    }

    private static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
            or >= '\u2E80' and <= '\u303E'
            or >= '\u3041' and <= '\u33FF'
            or >= '\u3400' and <= '\u4DBF'
            or >= '\u4E00' and <= '\u9FFF'
            or >= '\uA000' and <= '\uA4CF'
            or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F'
            or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6';

    /// <summary>
    /// Combining marks add nothing: "e" followed by U+0301 measures 1.
    /// </summary>
    private static bool IsZeroWidth(char c) =>
        char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark
            or System.Globalization.UnicodeCategory.Format;
}
