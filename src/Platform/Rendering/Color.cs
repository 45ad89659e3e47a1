/*
 * Immutable colour value whose operations return new colours; tinting divides each channel product
 * by 255, so White leaves a colour unchanged and 128 times 128 gives 64.
 */
namespace Platform.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 57, 70);
    public static readonly Color Green = new(76, 175, 80);
    public static readonly Color Yellow = new(255, 202, 40);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional, and without an alpha pair the colour is opaque.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return new Color(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Alpha is rounded, then clamped: 0.5 gives 127.5 and then 128, while 2 stops at 255.
    /// </summary>
    public Color WithAlpha(float alpha01) => this with { a = (byte)Math.Clamp(MathF.Round(alpha01 * 255f), 0, 255) };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Without this clamp, a t above 1 could push a channel past the byte range.
        t = Math.Clamp(t, 0f, 1f);
        // The difference is an int, so falling channels work: 200 to 100 at 0.25 gives 175.
        byte L(byte p, byte q) => (byte)MathF.Round(p + (q - p) * t);
        return new Color(L(x.r, y.r), L(x.g, y.g), L(x.b, y.b), L(x.a, y.a));
    }

    /// <summary>Multiplies two colours channel by channel (tinting).</summary>
    public static Color operator *(Color x, Color y) =>
        new((byte)(x.r * y.r / 255), (byte)(x.g * y.g / 255), (byte)(x.b * y.b / 255), (byte)(x.a * y.a / 255));
}
