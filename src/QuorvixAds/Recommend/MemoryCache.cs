using System.Text;
using Platform.Rendering;

namespace QuorvixAds.Recommend;

/// <summary>One downloaded file: its bytes (and text), the decoded picture when one was asked for, and its request.</summary>
public sealed class MemoryCache
{
    private string? _text;

    public MemoryCache(byte[] data, Texture2D? tex, RequestBean requestBean)
    {
        this.data = data;
        this.tex = tex;
        this.requestBean = requestBean;
    }

    public byte[] data { get; }

    /// <summary>The body as UTF-8 text (made on first use).</summary>
    public string text => _text ??= Encoding.UTF8.GetString(data);

    /// <summary>The decoded picture when the request used an image-decoding handler, else null.</summary>
    public Texture2D? tex { get; }

    public RequestBean requestBean { get; }
}
