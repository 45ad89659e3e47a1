using Platform.Rendering;
using StbImageSharp;

namespace Platform.Raylib.Tests;

/// <summary>A saved PNG read back with an independent decoder.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public static Screenshot Take(RaylibBackend backend)
    {
        using var folder = new TempFolder();
        var path = folder["frame.png"];
        backend.SaveScreenshot(path);
        return new Screenshot(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color this[int x, int y]
    {
        get
        {
            var i = (y * _image.Width + x) * 4;
            var d = _image.Data;
            return new Color(d[i], d[i + 1], d[i + 2], d[i + 3]);
        }
    }

    /// <summary>Asserts the pixel is within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public void AssertNear(int x, int y, Color expected, int tolerance = 12)
    {
        var c = this[x, y];
        var ok = Math.Abs(c.r - expected.r) <= tolerance && Math.Abs(c.g - expected.g) <= tolerance && Math.Abs(c.b - expected.b) <= tolerance;
        Assert.True(ok, $"Pixel ({x},{y}) is {c}, expected about {expected}.");
    }

    /// <summary>How many pixels in the rectangle are within tolerance of the colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, Color color, int tolerance = 40)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = this[x, y];
                if (Math.Abs(c.r - color.r) <= tolerance && Math.Abs(c.g - color.g) <= tolerance && Math.Abs(c.b - color.b) <= tolerance) n++;
            }
        return n;
    }
}
