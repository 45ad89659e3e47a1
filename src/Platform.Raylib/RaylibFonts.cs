using System.Text;
using Raylib_cs;
using Platform.Core;
using Platform.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// The window's font, rasterised at a few sizes with mipmaps so text stays crisp from small labels to titles; each
/// draw picks the smallest rasterisation at least as large as the text. Measures text the way it draws it.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [16, 32, 64, 128];
    private readonly Font[] _fonts;
    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    private RaylibFonts(Font[] fonts, bool owned)
    {
        _fonts = fonts;
        _owned = owned;
    }

    public bool IsFallback => !_owned;

    /// <summary>Loads <paramref name="path"/>; a missing or unreadable font falls back to raylib's built-in one, with a warning.</summary>
    public static RaylibFonts Load(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Font '{path}' not found; text uses the built-in bitmap font.");
            return new RaylibFonts([RL.GetFontDefault()], owned: false);
        }
        var codepoints = Codepoints();
        var fonts = new List<Font>();
        foreach (var size in Sizes)
        {
            var f = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!RL.IsFontValid(f) || f.Texture.Id == RL.GetFontDefault().Texture.Id)
            {
                foreach (var loaded in fonts) RL.UnloadFont(loaded);
                Debug.LogWarning($"Font '{path}' could not be read; text uses the built-in bitmap font.");
                return new RaylibFonts([RL.GetFontDefault()], owned: false);
            }
            RL.GenTextureMipmaps(ref f.Texture);
            RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts.Add(f);
        }
        return new RaylibFonts(fonts.ToArray(), owned: true);
    }

    // Latin, Latin-1 and Latin Extended-A, and the typographic punctuation that translated texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    private Font Pick(float fontSize)
    {
        foreach (var f in _fonts)
            if (f.BaseSize >= fontSize) return f;
        return _fonts[^1];
    }

    private static float Spacing(Font f, float fontSize) => f.Texture.Id == RL.GetFontDefault().Texture.Id ? fontSize / 10f : 0f;

    public float MeasureWidth(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0;
        var font = Pick(fontSize);
        var scale = fontSize / font.BaseSize;
        var spacing = Spacing(font, fontSize);
        float width = 0, widest = 0;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                count = 0;
                continue;
            }
            var i = RL.GetGlyphIndex(font, rune.Value);
            var advance = font.Glyphs[i].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[i].Width) * scale;
            if (count++ > 0) width += spacing;
        }
        return MathF.Max(widest, width);
    }

    public void Draw(string text, System.Numerics.Vector2 position, float fontSize, RlColor color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var font = Pick(fontSize);
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
            RL.DrawTextEx(font, (sbyte*)p, position, fontSize, Spacing(font, fontSize), color);
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var f in _fonts) RL.UnloadFont(f);
    }
}
