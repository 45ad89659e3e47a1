namespace Platform.Rendering;

/// <summary>
/// Text widths from the shipped font's advance widths (Quicksand Bold), so layout without a window matches the
/// window's to within rounding. Characters outside printable ASCII use an average advance (a full em for wide scripts).
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    // Advance of each character from ' ' to '~', in thousandths of the font size.
    private static readonly short[] Advances =
    [
        224, 213, 344, 554, 477, 652, 567, 169, 285, 285, 290, 462, 220, 316, 199, 454, 491, 291, 428, 417, 566, 463, 438, 455,
        470, 438, 218, 235, 420, 495, 420, 421, 771, 511, 524, 501, 572, 457, 449, 556, 575, 220, 441, 524, 449, 655, 588, 607,
        482, 604, 549, 477, 500, 564, 542, 754, 524, 476, 518, 325, 454, 325, 494, 563, 207, 498, 498, 412, 498, 464, 333, 506,
        468, 188, 220, 455, 216, 737, 476, 491, 498, 498, 347, 385, 327, 469, 449, 614, 389, 469, 387, 320, 198, 320, 432,
    ];

    public float MeasureWidth(string text, float fontSize) => MeasureWidth(text.AsSpan(), fontSize);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return 0;
        int line = 0, widest = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                continue;
            }
            line += ch is >= ' ' and <= '~' ? Advances[ch - ' ']
                : char.IsLowSurrogate(ch) ? 0
                : ch >= '\u2E80' ? 1000
                : 500;
        }
        return Math.Max(widest, line) * fontSize / 1000f;
    }
}
