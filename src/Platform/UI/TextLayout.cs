/*
 * Turns styled runs into positioned pieces of text, which Text then draws and searches for links.
 * Build runs three passes in a fixed order: Atomize cuts the runs into measured words, blanks and
 * newlines, BreakLines packs those into lines no wider than the limit, and Place stacks and aligns
 * the lines. The passes hand their results on through lists held by the instance, so one instance
 * can do only one build at a time. Until Place cuts the piece strings, text is referred to by run
 * index, start and length, so the runs must not change during a build.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Lines and placed pieces of a text in local units, relative to the top-left of its rectangle. Built once per change
/// of text, style or rectangle size and reused while nothing changes, so steady frames allocate nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line box height as a multiple of the line's largest font size (before line spacing).</summary>
    public const float LineHeightFactor = 1.2f;

    // Glyph tops sit this share of the font size above the baseline, so mixed sizes share a baseline.
    private const float Ascent = 0.8f;

    /// <summary>
    /// Y is the top of the glyphs, while LineTop and LineHeight give the whole line box. Text tests
    /// link clicks against the box, so small text on a tall line can be hit over the full line
    /// height.
    /// </summary>
    public struct Piece
    {
        public string Text;
        public float X, Y, Width, Size;
        public float LineTop, LineHeight;
        public Color? Color;
        public bool Bold, Underline;
        public string? Link;
    }

    /// <summary>
    /// Width and Height may be infinite: Text passes infinity when it only wants the preferred
    /// size. Piece positions can then be infinite too, but the resulting layout Width and Height
    /// are summed from the content and do not depend on them.
    /// </summary>
    public readonly struct Settings
    {
        public float Width { get; init; }
        public float Height { get; init; }
        public bool Wrap { get; init; }
        public bool Truncate { get; init; }
        public TextAnchor Alignment { get; init; }
        public float LineSpacing { get; init; }
        public bool Bold { get; init; }
        public float BaseSize { get; init; }
    }

    private enum AtomKind : byte
    {
        Word,
        Space,
        Newline,
    }

    private struct Atom
    {
        public int Run, Start, Length;
        public AtomKind Kind;
        /// <summary>
        /// Set where a word continues straight from the previous one across a run boundary: in "He"
        /// followed by a bold "llo", the second atom is glued.
        /// </summary>
        public bool Glued; // no line break allowed before this word
        public float Width;
    }

    /// <summary>
    /// What a line really holds: a whole atom, or part of one when SplitLongGroup had to cut it.
    /// </summary>
    private struct Segment
    {
        public int Run, Start, Length;
        public float Width;
        public bool IsSpace;
    }

    private struct Line
    {
        public int First, Count; // range in _segments
        public float MaxSize;
    }

    /// <summary>
    /// Refilled in place by each Build, so a caller must not keep the list's contents across a
    /// rebuild.
    /// </summary>
    public readonly List<Piece> Pieces = new();

    /// <summary>Widest line, local units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the lines kept, local units.</summary>
    public float Height { get; private set; }

    private readonly List<Atom> _atoms = new();
    private readonly List<Segment> _segments = new();
    private readonly List<Line> _lines = new();

    /// <summary>
    /// Extra width of bold text. Text draws its second copy shifted by this same amount, so
    /// measuring and drawing must share it. Size 40 gives 1.6; below size 25 the minimum of 1
    /// applies.
    /// </summary>
    public static float BoldExtra(float size) => MathF.Max(1f, size * 0.04f);

    // A piece of a run measured in place (tabs as blanks): a relayout makes no strings to measure.
    private static float Measure(ReadOnlySpan<char> s, float size, bool bold)
    {
        if (s.IsEmpty) return 0;
        var width = s.Contains('\t') ? TextMetrics.MeasureWidth(s.ToString().Replace('\t', ' '), size) : TextMetrics.MeasureWidth(s, size);
        return width + (bold ? BoldExtra(size) : 0);
    }

    /// <summary>
    /// Without runs the layout stays empty with zero height, whereas a run of empty text still gets
    /// one line of the base size.
    /// </summary>
    public void Build(IReadOnlyList<RichTextRun> runs, in Settings s)
    {
        Pieces.Clear();
        _atoms.Clear();
        _segments.Clear();
        _lines.Clear();
        Width = Height = 0;
        if (runs.Count == 0) return;

        Atomize(runs, s.Bold);
        BreakLines(runs, s);
        Place(runs, s);
    }

    /// <summary>
    /// Covers the CJK, Hangul, compatibility ideograph and full-width ranges. Each such character
    /// becomes a word of its own, so a line may break on either side of it.
    /// </summary>
    private static bool BreaksAnywhere(char c) =>
        c >= '\u2E80' && (c <= '\u9FFF' || (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF'));

    private void Atomize(IReadOnlyList<RichTextRun> runs, bool styleBold)
    {
        // Carried across runs on purpose: it is true only while the last atom was an ordinary
        // word, and that is what joins a word whose style changes midway.
        var glueNext = false;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var t = run.Text;
            var bold = run.Bold || styleBold;
            var i = 0;
            while (i < t.Length)
            {
                var c = t[i];
                var atom = new Atom { Run = r, Start = i };
                if (c == '\n')
                {
                    atom.Kind = AtomKind.Newline;
                    atom.Length = 1;
                    glueNext = false;
                }
                else if (c is ' ' or '\t' or '\r')
                {
                    // A carriage return counts as a blank, so in "\r\n" it becomes a trailing
                    // blank that EndLine removes before the newline takes effect.
                    var j = i;
                    while (j < t.Length && t[j] is ' ' or '\t' or '\r') j++;
                    atom.Kind = AtomKind.Space;
                    atom.Length = j - i;
                    glueNext = false;
                }
                else if (BreaksAnywhere(c))
                {
                    atom.Kind = AtomKind.Word;
                    atom.Length = 1;
                    glueNext = false;
                }
                else
                {
                    var j = i;
                    while (j < t.Length && t[j] is not (' ' or '\t' or '\r' or '\n') && !BreaksAnywhere(t[j])) j++;
                    atom.Kind = AtomKind.Word;
                    atom.Length = j - i;
                    atom.Glued = glueNext;
                    glueNext = true;
                }
                if (atom.Kind != AtomKind.Newline)
                {
                    var text = t.AsSpan(atom.Start, atom.Length);
                    // Blanks are measured without the bold extra, even in a bold run.
                    atom.Width = Measure(text, run.Size, bold: atom.Kind != AtomKind.Space && bold);
                }
                _atoms.Add(atom);
                i += atom.Length;
            }
        }
    }

    // The line being filled while BreakLines runs (fields, not captured locals, so a relayout allocates nothing).
    private int _lineStart;
    /// <summary>
    /// Sum of the segment widths on the open line, blanks included.
    /// </summary>
    private float _lineWidth;
    /// <summary>
    /// _hasWord permits wrapping before the next word, so leading blanks alone never force a wrap.
    /// _softStart tells a line begun by wrapping from one begun by a newline, whose leading blanks
    /// are kept.
    /// </summary>
    private bool _hasWord, _softStart;

    private void BreakLines(IReadOnlyList<RichTextRun> runs, in Settings s)
    {
        var maxW = s.Wrap ? MathF.Max(0, s.Width) : float.PositiveInfinity;
        var baseSize = s.BaseSize;
        _lineStart = 0;
        _lineWidth = 0f;
        _hasWord = false;
        _softStart = false;

        var i = 0;
        while (i < _atoms.Count)
        {
            var a = _atoms[i];
            if (a.Kind == AtomKind.Newline)
            {
                EndLine(runs, baseSize, false);
                i++;
                continue;
            }
            if (a.Kind == AtomKind.Space)
            {
                // A wrapped line does not start with the blank it was wrapped at.
                if (!(_softStart && _segments.Count == _lineStart))
                {
                    _segments.Add(new Segment { Run = a.Run, Start = a.Start, Length = a.Length, Width = a.Width, IsSpace = true });
                    _lineWidth += a.Width;
                }
                i++;
                continue;
            }

            // Gather the word and the glued atoms after it, since they must move to the next line
            // together.
            var j = i + 1;
            var groupWidth = a.Width;
            while (j < _atoms.Count && _atoms[j].Kind == AtomKind.Word && _atoms[j].Glued)
            {
                groupWidth += _atoms[j].Width;
                j++;
            }
            // The line width already includes the blank before the word. With a limit of 100, a
            // word of 50, a blank of 10 and a word of 45 make 105, so the second word wraps and
            // EndLine drops the blank.
            if (_hasWord && _lineWidth + groupWidth > maxW)
            {
                EndLine(runs, baseSize, true);
            }
            if (groupWidth > maxW && !_hasWord)
            {
                SplitLongGroup(runs, s, i, j, maxW);
            }
            else
            {
                for (var k = i; k < j; k++)
                {
                    var w = _atoms[k];
                    _segments.Add(new Segment { Run = w.Run, Start = w.Start, Length = w.Length, Width = w.Width });
                    _lineWidth += w.Width;
                }
            }
            _hasWord = true;
            i = j;
        }
        // Closes the open line, and adds an empty one after a final newline: "a\n" has two lines.
        // The line count is tested before the last atom is read because there may be no atoms at
        // all.
        if (_segments.Count > _lineStart || _lines.Count == 0 || _atoms[^1].Kind == AtomKind.Newline) EndLine(runs, baseSize, false);
    }

    private void EndLine(IReadOnlyList<RichTextRun> runs, float baseSize, bool soft)
    {
        // Trailing blanks neither count for alignment nor wrap.
        while (_segments.Count > _lineStart && _segments[^1].IsSpace)
        {
            _lineWidth -= _segments[^1].Width;
            _segments.RemoveAt(_segments.Count - 1);
        }
        // Taken after trimming, so a large trailing blank does not make the line taller. An empty
        // line falls back to the base size and keeps its height.
        var max = 0f;
        for (var k = _lineStart; k < _segments.Count; k++) max = MathF.Max(max, runs[_segments[k].Run].Size);
        _lines.Add(new Line { First = _lineStart, Count = _segments.Count - _lineStart, MaxSize = max > 0 ? max : baseSize });
        _lineStart = _segments.Count;
        _lineWidth = 0;
        _hasWord = false;
        _softStart = soft;
    }

    // A word wider than the line is broken between characters, keeping at least one character per line.
    private void SplitLongGroup(IReadOnlyList<RichTextRun> runs, in Settings s, int from, int to, float maxW)
    {
        for (var k = from; k < to; k++)
        {
            var a = _atoms[k];
            var run = runs[a.Run];
            var bold = run.Bold || s.Bold;
            var start = a.Start;
            var end = a.Start + a.Length;
            while (start < end)
            {
                var len = 1;
                var width = Measure(run.Text.AsSpan(start, 1), run.Size, bold);
                while (start + len < end)
                {
                    // Measures the longer prefix as a whole instead of adding up single
                    // characters. With a limit of 100 and characters 30 wide, three fit at 90 and
                    // the fourth, at 120, stops the loop.
                    var next = Measure(run.Text.AsSpan(start, len + 1), run.Size, bold);
                    if (_lineWidth + next > maxW) break;
                    len++;
                    width = next;
                }
                // Not even one character fits after what is already on the line, so start a new
                // line and retry. The width is then zero, so the retry always places something and
                // the loop ends.
                if (_lineWidth > 0 && _lineWidth + width > maxW)
                {
                    EndLine(runs, s.BaseSize, true);
                    continue;
                }
                _segments.Add(new Segment { Run = a.Run, Start = start, Length = len, Width = width });
                _lineWidth += width;
                start += len;
                // Only a cut inside the atom ends the line; the last part leaves it open so that
                // following text can join it.
                if (start < end) EndLine(runs, s.BaseSize, true);
            }
        }
    }

    private void Place(IReadOnlyList<RichTextRun> runs, in Settings s)
    {
        var spacing = MathF.Max(0, s.LineSpacing);
        var kept = _lines.Count;
        var total = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var h = _lines[l].MaxSize * LineHeightFactor * spacing;
            // Only whole lines are kept, and the first that does not fit ends the text. At size 40
            // and spacing 1 a line is 48 high, so a height of 100 keeps two. The small margin
            // absorbs rounding when the lines fit exactly.
            if (s.Truncate && total + h > s.Height + 0.01f)
            {
                kept = l;
                break;
            }
            total += h;
        }
        Height = total;

        // Relies on the declaration order of TextAnchor: MiddleRight is 5, giving vertical 1 and
        // horizontal 2.
        var vertical = (int)s.Alignment / 3; // 0 upper, 1 middle, 2 lower
        var horizontal = (int)s.Alignment % 3; // 0 left, 1 centre, 2 right
        // When the lines are taller than the rectangle, top is negative: middle alignment
        // overflows at both ends, lower alignment upwards.
        var top = vertical switch { 1 => (s.Height - total) * 0.5f, 2 => s.Height - total, _ => 0f };
        var width = 0f;
        for (var l = 0; l < kept; l++)
        {
            var line = _lines[l];
            var box = line.MaxSize * LineHeightFactor * spacing;
            // The largest font size is centred in the line box, then its ascent is added. For size
            // 40 in a box of 48 the baseline is 4 + 32 = 36 below top; a run of size 20 on that
            // line gets its top at 36 - 16 = 20.
            var baseline = top + (box - line.MaxSize) * 0.5f + Ascent * line.MaxSize;
            var firstPiece = Pieces.Count;
            var cursor = 0f;
            var k = line.First;
            var end = line.First + line.Count;
            while (k < end)
            {
                // Neighbouring segments of one run become one piece, drawn and measured as a whole.
                var run = _segments[k].Run;
                var start = _segments[k].Start;
                var stop = start + _segments[k].Length;
                var m = k + 1;
                while (m < end && _segments[m].Run == run && _segments[m].Start == stop)
                {
                    stop += _segments[m].Length;
                    m++;
                }
                var r = runs[run];
                var bold = r.Bold || s.Bold;
                // A piece that is its whole run (a one-line text) is drawn from the run's own string.
                var text = start == 0 && stop == r.Text.Length ? r.Text : r.Text.Substring(start, stop - start);
                // Measured again as a whole, so a bold piece of several words gets the bold extra
                // once, not once per word as in line breaking. Alignment and Width use this value.
                var w = Measure(text.AsSpan(), r.Size, bold);
                Pieces.Add(new Piece
                {
                    Text = text,
                    X = cursor,
                    Y = baseline - Ascent * r.Size,
                    Width = w,
                    Size = r.Size,
                    LineTop = top,
                    LineHeight = box,
                    Color = r.Color,
                    Bold = bold,
                    Underline = r.Underline,
                    Link = r.Link,
                });
                cursor += w;
                k = m;
            }
            var shift = horizontal switch { 1 => (s.Width - cursor) * 0.5f, 2 => s.Width - cursor, _ => 0f };
            if (shift != 0)
                for (var p = firstPiece; p < Pieces.Count; p++)
                {
                    // Piece is a struct, so the list returns a copy that must be written back.
                    var piece = Pieces[p];
                    piece.X += shift;
                    Pieces[p] = piece;
                }
            width = MathF.Max(width, cursor);
            top += box;
        }
        Width = width;
    }
}
