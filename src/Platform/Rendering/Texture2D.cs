namespace Platform.Rendering;

/// <summary>
/// A picture in memory: RGBA8 pixels, top row first. The window backend uploads it on first draw and again after
/// <see cref="Apply"/>; headless runs only keep the pixels.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        this.width = width;
        this.height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        Id = Interlocked.Increment(ref _nextId);
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; } = "";

    /// <summary>RGBA8, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Process-unique id, the key of the backend's upload cache.</summary>
    public int Id { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        Pixels[i] = c.r;
        Pixels[i + 1] = c.g;
        Pixels[i + 2] = c.b;
        Pixels[i + 3] = c.a;
    }

    /// <summary>Marks the pixels changed so the window uploads them again.</summary>
    public void Apply() => Version++;
}
