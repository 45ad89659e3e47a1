using System.Text;
using Raylib_cs;
using Platform.Core;
using Platform.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// The window's font, rasterised once at a size a little above the largest text the screens use, with mipmaps and
/// trilinear filtering, so smaller text is drawn from the finer levels and stays smooth. One atlas keeps the start-up
/// short. Measures text the way it draws it.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [96];
    private readonly Font[] _fonts;
    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    private RaylibFonts(Font[] fonts, bool owned)
    {
        _fonts = fonts;
        _owned = owned;
    }

    public bool IsFallback => !_owned;

    /// <summary>
    /// The font's glyphs rasterised into an atlas picture with its mipmaps: work for the processor only, so it runs
    /// beside the window's start-up. Null when the file is missing or unreadable.
    /// </summary>
    public sealed class Raster
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int Count;
        internal int BaseSize;
        internal string Path = "";
        internal string? Problem;
    }

    /// <summary>Rasterises <paramref name="path"/> (any thread; no graphics calls).</summary>
    public static Raster Rasterise(string path)
    {
        var raster = new Raster { Path = path };
        if (!File.Exists(path))
        {
            raster.Problem = "not found";
            return raster;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            raster.Problem = "could not be read";
            return raster;
        }
        var codepoints = Codepoints();
        var size = Sizes[0];
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = RL.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            raster.Problem = "could not be read";
            return raster;
        }
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        RL.ImageMipmaps(&atlas);
        raster.Glyphs = glyphs;
        raster.Recs = recs;
        raster.Atlas = atlas;
        raster.Count = codepoints.Length;
        raster.BaseSize = size;
        return raster;
    }

    private const int GlyphPadding = 4;

    /// <summary>Loads <paramref name="path"/>; a missing or unreadable font falls back to raylib's built-in one, with a warning.</summary>
    public static RaylibFonts Load(string path) => Load(Rasterise(path));

    /// <summary>Uploads a rasterised font (main thread, window open); a failed one falls back to the built-in font.</summary>
    public static RaylibFonts Load(Raster raster)
    {
        if (raster.Problem is not null)
        {
            Debug.LogWarning($"Font '{raster.Path}' {raster.Problem}; text uses the built-in bitmap font.");
            return new RaylibFonts([RL.GetFontDefault()], owned: false);
        }
        var font = new Font
        {
            BaseSize = raster.BaseSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = RL.LoadTextureFromImage(raster.Atlas),
        };
        RL.UnloadImage(raster.Atlas);
        if (!RL.IsFontValid(font))
        {
            RL.UnloadFont(font);
            Debug.LogWarning($"Font '{raster.Path}' could not be read; text uses the built-in bitmap font.");
            return new RaylibFonts([RL.GetFontDefault()], owned: false);
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFonts([font], owned: true);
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
