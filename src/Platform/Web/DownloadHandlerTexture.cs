using Platform.Rendering;
using StbImageSharp;

namespace Platform.Web;

/// <summary>
/// Decodes the body as a picture (PNG, JPEG, BMP, GIF, TGA) into an RGBA texture. Pictures wider or taller than
/// <see cref="MaxSide"/> are refused before decoding, and a body that does not decode is a data-processing error;
/// neither ever crashes the caller.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    // The decoder keeps some process-wide state; one decode at a time keeps it consistent.
    private static readonly object DecodeGate = new();

    private volatile Texture2D? _texture;
    private readonly long _maxPixels;

    public DownloadHandlerTexture()
        : this(0)
    {
    }

    /// <summary>A handler that also refuses pictures of more than <paramref name="maxPixels"/> pixels in all (0: no such limit).</summary>
    public DownloadHandlerTexture(long maxPixels) => _maxPixels = Math.Max(0, maxPixels);

    /// <summary>The decoded picture, or null until done or when decoding failed.</summary>
    public Texture2D? texture => _texture;

    public static Texture2D? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerTexture)?.texture;

    protected override string? Process(byte[] body)
    {
        if (body.Length == 0) return "Cannot decode image: the body is empty";
        ImageInfo? info;
        using (var stream = new MemoryStream(body, writable: false)) info = ImageInfo.FromStream(stream);
        if (info is not { } i) return "Cannot decode image: not a supported picture format";
        if (i.Width <= 0 || i.Height <= 0) return $"Cannot decode image: invalid size {i.Width}x{i.Height}";
        if (i.Width > MaxSide || i.Height > MaxSide)
            return $"Image of {i.Width}x{i.Height} pixels refused: larger than {MaxSide}x{MaxSide}";
        if (_maxPixels > 0 && (long)i.Width * i.Height > _maxPixels)
            return $"Image of {i.Width}x{i.Height} pixels refused: more than {_maxPixels} pixels";

        ImageResult image;
        try
        {
            lock (DecodeGate) image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            return "Cannot decode image: " + e.Message;
        }

        if (image.Data is null || image.Width != i.Width || image.Height != i.Height || image.Data.Length != image.Width * image.Height * 4)
            return "Cannot decode image: the decoder returned an unexpected result";
        _texture = new Texture2D(image.Width, image.Height, image.Data);
        return null;
    }
}
