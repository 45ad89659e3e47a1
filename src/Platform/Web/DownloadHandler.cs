using System.Text;

namespace Platform.Web;

/// <summary>
/// Receives the body of a web request. The request fills it on a worker thread once the body has arrived; until then
/// <see cref="data"/> is empty and <see cref="text"/> is "".
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private volatile byte[]? _data;
    private string? _text;
    private volatile string? _error;

    public bool isDone => _data is not null;

    /// <summary>The body bytes (empty until done).</summary>
    public byte[] data => _data ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text, without a leading byte-order mark.</summary>
    public string text
    {
        get
        {
            var bytes = _data;
            if (bytes is null) return "";
            return _text ??= DecodeText(bytes);
        }
    }

    /// <summary>Why the handler could not make its content from the body, or null.</summary>
    public string? error => _error;

    /// <summary>
    /// Turns the body into the handler's own content (runs on a worker thread). Returns an error text when the body
    /// cannot be used; exceptions count as such errors.
    /// </summary>
    protected virtual string? Process(byte[] body) => null;

    /// <summary>Stores the body; <paramref name="process"/> is false for error replies, which are kept but not decoded.</summary>
    internal string? Complete(byte[] body, bool process)
    {
        string? err = null;
        if (process)
        {
            try { err = Process(body); }
            catch (Exception e) { err = e.Message; }
        }
        _error = err;
        _data = body;
        return err;
    }

    public virtual void Dispose() { }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
