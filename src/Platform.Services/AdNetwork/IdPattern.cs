/*
 * Walks pattern and text together without recursion, remembering only the latest star to fall back
 * to. Characters compare exactly, so case matters, and the whole text must match.
 */
namespace Platform.Services.AdNetwork;

/// <summary>Matches ad-unit ids against patterns where <c>*</c> stands for any run and <c>?</c> for one character.</summary>
public static class IdPattern
{
    public static bool IsMatch(string pattern, string text)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(text);
        int p = 0, t = 0, star = -1, mark = 0;
        while (t < text.Length)
        {
            if (p < pattern.Length && (pattern[p] == '?' || pattern[p] == text[t]))
            {
                p++;
                t++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                star = p++;
                mark = t;
            }
            else if (star >= 0)
            {
                // The star takes one more character and matching restarts after it. With "a*c" and
                // "abcc", mark goes 1, 2, 3 until the final c fits.
                p = star + 1;
                t = ++mark;
            }
            else
            {
                return false;
            }
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }
}
