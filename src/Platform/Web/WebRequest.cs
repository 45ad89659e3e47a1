using System.Net;
using Platform.Core;

namespace Platform.Web;

/// <summary>
/// A GET request. <see cref="SendWebRequest"/> starts it on the thread pool and returns at once; routines yield the
/// returned operation (or poll <see cref="isDone"/>) and then read <see cref="result"/>, <see cref="responseCode"/>,
/// <see cref="error"/> and <see cref="downloadHandler"/>. Addresses: http(s)://, file:// (a local file) and the packaged
/// form "jar:file://…!/assets/relative", read from the streaming-assets folder. A request made with
/// <see cref="GetRemote"/> takes http(s) addresses only: addresses that come from outside (a server's reply) go
/// through it, so they can never read a local file. Every failure is a result, never an exception out of the request.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>How a request ended.</summary>
    public enum Result
    {
        InProgress,
        Success,
        ConnectionError,
        ProtocolError,
        DataProcessingError,
    }

    private DownloadHandler _handler;
    private volatile Outcome? _outcome;
    private CancellationTokenSource? _cancel;
    private WebRequestAsyncOperation? _operation;
    private volatile bool _aborted;
    private int _timeout;
    private int _timeoutMs;
    private long _maxBodyBytes;
    private readonly bool _remoteOnly;

    public WebRequest(string url, DownloadHandler? downloadHandler = null)
        : this(url, downloadHandler, remoteOnly: false)
    {
    }

    private WebRequest(string url, DownloadHandler? downloadHandler, bool remoteOnly)
    {
        this.url = url ?? "";
        _handler = downloadHandler ?? new DownloadHandlerBuffer();
        _remoteOnly = remoteOnly;
    }

    /// <summary>
    /// A GET of an http or https address only; any other scheme (file:, jar:, …) ends as a connection error without
    /// being read. Redirects are followed to http(s) addresses only.
    /// </summary>
    public static WebRequest GetRemote(string url, DownloadHandler? downloadHandler = null) => new(url, downloadHandler, remoteOnly: true);

    /// <summary>A GET whose body is kept as bytes and text.</summary>
    public static WebRequest Get(string url) => new(url);

    /// <summary>A GET whose body is decoded as a picture (<see cref="DownloadHandlerTexture"/>).</summary>
    public static WebRequest GetTexture(string url) => new(url, new DownloadHandlerTexture());

    public string url { get; }

    public string method => "GET";

    /// <summary>Whole seconds the whole request may take; 0 for no limit. Set before sending.</summary>
    public int timeout
    {
        get => _timeout;
        set
        {
            ThrowIfSent();
            _timeout = Math.Max(0, value);
        }
    }

    /// <summary>
    /// Milliseconds the whole request may take (headers and body), overriding <see cref="timeout"/> when above 0. For
    /// callers that need a finer limit than whole seconds (tests of time-outs). Set before sending.
    /// </summary>
    public int timeoutMilliseconds
    {
        get => _timeoutMs;
        set
        {
            ThrowIfSent();
            _timeoutMs = Math.Max(0, value);
        }
    }

    /// <summary>The clock the time-out runs on: wall time, or a test's own clock. Set before sending.</summary>
    internal TimeProvider TimeoutClock { get; set; } = TimeProvider.System;

    /// <summary>Largest body accepted, in bytes; 0 for no limit. A longer body ends the request as an error. Set before sending.</summary>
    public long maxBodyBytes
    {
        get => _maxBodyBytes;
        set
        {
            ThrowIfSent();
            _maxBodyBytes = Math.Max(0, value);
        }
    }

    /// <summary>Receives the body. Set before sending.</summary>
    public DownloadHandler downloadHandler
    {
        get => _handler;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfSent();
            _handler = value;
        }
    }

    /// <summary>True once the request has finished, failed or been aborted.</summary>
    public bool isDone => _outcome is not null;

    public Result result => _outcome?.Result ?? Result.InProgress;

    /// <summary>The HTTP status (404 for a missing local file, 200 for a read one); 0 when no reply came.</summary>
    public long responseCode => _outcome?.ResponseCode ?? 0;

    /// <summary>What went wrong, or null on success.</summary>
    public string? error => _outcome?.Error;

    public float downloadProgress => isDone ? 1f : 0f;

    /// <summary>Starts the request (once) and returns the operation that completes with it.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (_operation is not null) throw new InvalidOperationException("The request has already been sent.");
        _operation = new WebRequestAsyncOperation(this);

        var address = WebAddress.Resolve(url, StreamingAssetsRoot());
        if (_remoteOnly && address.Http is null && address.Error is null)
            address = new WebAddress(null, null, "Refused address: only http and https addresses are fetched: " + Shorten(url));
        if (address.Error is { } refused)
        {
            Finish(new Outcome(Result.ConnectionError, 0, refused));
            return _operation;
        }

        _cancel = _timeoutMs > 0 ? new CancellationTokenSource(TimeSpan.FromMilliseconds(_timeoutMs), TimeoutClock)
            : _timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(_timeout), TimeoutClock)
            : new CancellationTokenSource();
        var token = _cancel.Token;
        _ = Task.Run(() => RunAsync(address, token), CancellationToken.None);
        return _operation;
    }

    /// <summary>Stops a request in flight; it ends as a connection error "Request aborted". Nothing once done.</summary>
    public void Abort()
    {
        if (isDone || _operation is null) return;
        _aborted = true;
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
        Finish(new Outcome(Result.ConnectionError, 0, "Request aborted"));
    }

    public void Dispose()
    {
        Abort();
        _handler.Dispose();
    }

    private async Task RunAsync(WebAddress address, CancellationToken token)
    {
        Outcome outcome;
        try
        {
            outcome = address.Http is { } uri
                ? await FetchHttpAsync(uri, token).ConfigureAwait(false)
                : await ReadFileAsync(address.FilePath!, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome = new Outcome(Result.ConnectionError, 0, _aborted ? "Request aborted"
                : _timeoutMs > 0 ? $"Request timeout after {_timeoutMs} ms" : $"Request timeout after {_timeout} s");
        }
        catch (BodyTooLargeException e)
        {
            outcome = new Outcome(Result.ConnectionError, 0, e.Message);
        }
        catch (HttpRequestException e)
        {
            outcome = new Outcome(Result.ConnectionError, 0, "Cannot connect to destination host: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = new Outcome(Result.ConnectionError, 0, "Cannot read file: " + e.Message);
        }
        catch (Exception e)
        {
            outcome = new Outcome(Result.ConnectionError, 0, e.GetType().Name + ": " + e.Message);
        }
        Finish(outcome);
    }

    private async Task<Outcome> FetchHttpAsync(Uri uri, CancellationToken token)
    {
        using var response = await WebTransport.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
        if (code is >= 300 and < 400)
        {
            // A redirect that came back unfollowed (to a scheme other than http(s), or too many hops): its body is not
            // the resource asked for.
            _handler.Complete(body, process: false);
            var location = response.Headers.Location?.OriginalString ?? "";
            return new Outcome(Result.ProtocolError, code, $"HTTP/{response.Version} {code} redirect not followed: {Shorten(location)}");
        }
        if (code >= 400)
        {
            _handler.Complete(body, process: false);
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)code).ToString() : response.ReasonPhrase;
            return new Outcome(Result.ProtocolError, code, $"HTTP/{response.Version} {code} {reason}");
        }
        return Completed(body, code);
    }

    // The body through a stream, stopping at the cap rather than holding whatever the peer sends.
    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        var cap = _maxBodyBytes;
        if (cap <= 0) return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength is long declared && declared > cap) throw new BodyTooLargeException(cap);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadCappedAsync(stream, cap, token).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, long cap, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > cap) throw new BodyTooLargeException(cap);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private async Task<Outcome> ReadFileAsync(string path, CancellationToken token)
    {
        if (!File.Exists(path)) return new Outcome(Result.ConnectionError, 404, "Cannot find file: " + path);
        // A named pipe or a device would block the read or never end.
        if (!Storage.DataFile.IsRegularFile(path)) return new Outcome(Result.ConnectionError, 404, "Not a regular file: " + path);
        byte[] body;
        if (_maxBodyBytes > 0)
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            body = await ReadCappedAsync(stream, _maxBodyBytes, token).ConfigureAwait(false);
        }
        else
        {
            body = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
        }
        return Completed(body, 200);
    }

    private Outcome Completed(byte[] body, long code)
    {
        var failed = _handler.Complete(body, process: true);
        return failed is null
            ? new Outcome(Result.Success, code, null)
            : new Outcome(Result.DataProcessingError, code, failed);
    }

    // The first outcome wins: an abort or time-out is not overwritten by a late reply.
    private void Finish(Outcome outcome)
    {
#pragma warning disable CS0420 // volatile field passed by reference: Interlocked gives the same ordering
        if (Interlocked.CompareExchange(ref _outcome, outcome, null) is not null) return;
#pragma warning restore CS0420
        var cancel = Interlocked.Exchange(ref _cancel, null);
        cancel?.Dispose();
    }

    private void ThrowIfSent()
    {
        if (_operation is not null) throw new InvalidOperationException("The request has already been sent.");
    }

    private static string StreamingAssetsRoot() =>
        EngineCore.HasCurrent ? EngineCore.Current.StreamingAssetsPath : Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets");

    private static string Shorten(string text) => text.Length > 200 ? text[..200] + "…" : text;

    private sealed record Outcome(Result Result, long ResponseCode, string? Error);

    private sealed class BodyTooLargeException(long cap) : Exception($"Body larger than {cap} bytes refused");
}
