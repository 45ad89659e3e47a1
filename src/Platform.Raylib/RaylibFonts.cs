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
/// <para>
/// The shipped font measures from its rasterised glyphs alone, before any window exists (<see cref="FromRaster"/>), so
/// the first scene can be laid out while the window opens; <see cref="Upload"/> then gives it its texture. The
/// built-in fallback needs the window for both.
/// </para>
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [96];
    private readonly Font[] _fonts;
    private readonly bool _owned;
    private Image _atlas;
    private Raylib_cs.Texture2D _texture;
    private bool _uploaded;
    private bool _drawBuiltIn;
    private byte[] _utf8 = new byte[256];

    private RaylibFonts(Font[] fonts, bool owned, Image atlas = default)
    {
        _fonts = fonts;
        _owned = owned;
        _atlas = atlas;
        _drawBuiltIn = !owned;
    }

    /// <summary>True when text is measured with raylib's built-in font (the shipped one could not be read).</summary>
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
        // Packed tightly (skyline), then cut to the rows the glyphs use: the picture raylib sizes for them is about
        // twice what they fill, and every byte of it is uploaded, with its mipmaps, while the first frame waits.
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 1);
        var used = UsedHeight(recs, codepoints.Length);
        if (used < atlas.Height) RL.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, used));
        RL.ImageMipmaps(&atlas);
        raster.Glyphs = glyphs;
        raster.Recs = recs;
        raster.Atlas = atlas;
        raster.Count = codepoints.Length;
        raster.BaseSize = size;
        return raster;
    }

    private const int GlyphPadding = 4;

    // The height that holds every glyph's rectangle with its padding below it, in whole steps of 64 rows so that the
    // mipmaps down to the smallest text drawn halve it evenly.
    private static int UsedHeight(Rectangle* recs, int count)
    {
        var bottom = 1f;
        for (var i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        return ((int)MathF.Ceiling(bottom) + 63) / 64 * 64;
    }

    /// <summary>
    /// The shipped font's measures from its rasterised glyphs (any thread, no graphics calls); null when the raster
    /// failed, which leaves the built-in font, known only once the window is open.
    /// </summary>
    public static RaylibFonts? FromRaster(Raster raster)
    {
        if (raster.Problem is not null) return null;
        var font = new Font
        {
            BaseSize = raster.BaseSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
        };
        return new RaylibFonts([font], owned: true, raster.Atlas);
    }

    /// <summary>Raylib's built-in bitmap font, for a shipped font that could not be read (window open), with a warning.</summary>
    public static RaylibFonts BuiltIn(Raster raster)
    {
        Debug.LogWarning($"Font '{raster.Path}' {raster.Problem ?? "could not be read"}; text uses the built-in bitmap font.");
        return new RaylibFonts([RL.GetFontDefault()], owned: false) { _uploaded = true };
    }

    /// <summary>
    /// Gives the shipped font its texture (main thread, window open). A texture the driver refuses leaves the text
    /// drawn with the built-in font, with a warning; the measures stay those the screens were laid out with.
    /// </summary>
    public void Upload()
    {
        if (_uploaded) return;
        _uploaded = true;
        var texture = RL.LoadTextureFromImage(_atlas);
        RL.UnloadImage(_atlas);
        _atlas = default;
        _texture = texture;
        if (!RL.IsFontValid(_fonts[0] with { Texture = texture }))
        {
            Debug.LogWarning("The font's texture could not be made; text is drawn with the built-in bitmap font.");
            _drawBuiltIn = true;
            return;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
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

    // Raylib spaces its built-in font's glyphs by a tenth of the size; the shipped font's advances include it.
    private float Spacing(float fontSize) => _owned ? 0f : fontSize / 10f;

    public float MeasureWidth(string text, float fontSize) => MeasureWidth(text.AsSpan(), fontSize);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return 0;
        var font = Pick(fontSize);
        var scale = fontSize / font.BaseSize;
        var spacing = Spacing(fontSize);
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
        var font = _drawBuiltIn ? RL.GetFontDefault() : Pick(fontSize) with { Texture = _texture };
        var spacing = _drawBuiltIn ? fontSize / 10f : Spacing(fontSize);
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
            RL.DrawTextEx(font, (sbyte*)p, position, fontSize, spacing, color);
    }

    public void Dispose()
    {
        if (!_owned) return;
        if (_uploaded)
        {
            foreach (var f in _fonts) RL.UnloadFont(f with { Texture = _texture });
            return;
        }
        // Never given its texture (the window did not open): only the processor's copies to free.
        foreach (var f in _fonts)
        {
            RL.UnloadFontData(f.Glyphs, f.GlyphCount);
            RL.MemFree(f.Recs);
        }
        RL.UnloadImage(_atlas);
    }
}
