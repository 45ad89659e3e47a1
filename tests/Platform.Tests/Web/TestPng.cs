using StbImageWriteSharp;

namespace Platform.Tests.Web;

/// <summary>Writes small RGBA PNG files, so picture tests need no fixture files.</summary>
internal static class TestPng
{
    /// <summary>A PNG of <paramref name="width"/> x <paramref name="height"/> from RGBA bytes, top row first.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
    /// <summary>A picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }
        return Encode(width, height, rgba);
    }
}
