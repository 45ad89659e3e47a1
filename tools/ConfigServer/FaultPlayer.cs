/*
 * Makes responses misbehave on purpose, so that clients can be tested against slow, broken,
 * oversized or missing answers. The first middleware in ConfigServerHost calls ModeOf to pick the
 * mode, then PlayAsync to act it out: true ends the request there, false lets it go on to the
 * pictures and endpoints. ServerState supplies the server-wide fault and, through its options, the
 * timings. The PNG helpers build the wide picture once, and the drip and wide faults send it from
 * memory.
 */
using System.IO.Compression;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace ConfigServer;

/// <summary>Plays the fault a request asks for; requests without one go on to the normal endpoints.</summary>
internal sealed class FaultPlayer
{
    /// <summary>The header that picks a fault for one request ("none" turns the server's own fault off).</summary>
    public const string Header = "X-Fault";

    /// <summary>
    /// The whole body, JSON wrapping included, comes to exactly this: 10,485,760 bytes.
    /// </summary>
    public const int HugeBytes = 10 * 1024 * 1024;

    public const int WidePixels = 30_000;

    /// <summary>
    /// Built once from constants and then shared by concurrent requests, so it must only ever be
    /// read.
    /// </summary>
    private static readonly byte[] WidePng = Png(WidePixels, 2);

    private readonly ServerState _state;

    public FaultPlayer(ServerState state) => _state = state;

    /// <summary>The fault of this request: its header when it has a known one, else the server's.</summary>
    public FaultMode ModeOf(HttpContext context)
    {
        var header = context.Request.Headers[Header];
        // Takes exactly one header value with a known name; a repeated header or an unknown name
        // falls through to the server's fault instead of being refused.
        if (header.Count == 1 && FaultModes.TryParse(header[0], out var mode)) return mode;
        // Read afresh for each request, so a change to ServerState.Fault applies from the next
        // one.
        return _state.Fault;
    }

    /// <summary>Plays <paramref name="mode"/>; false for <see cref="FaultMode.Delay"/> and none, which then answer normally.</summary>
    public async Task<bool> PlayAsync(HttpContext context, FaultMode mode)
    {
        var response = context.Response;
        var aborted = context.RequestAborted;
        // Lets a fault carry the content type that suits the path, so a client that checks only
        // the type still goes on to the body.
        var picture = context.Request.Path.StartsWithSegments("/pictures");
        switch (mode)
        {
            case FaultMode.None:
                return false;

            case FaultMode.Delay:
                // A cancelled wait means the client has gone, so true is returned and no endpoint
                // runs for it.
                try { await Task.Delay(_state.Options.StallTime, aborted); }
                catch (OperationCanceledException) { return true; }
                return false;

            case FaultMode.Drip:
            {
                response.StatusCode = 200;
                response.ContentType = picture ? "image/png" : "application/json; charset=utf-8";
                var until = DateTime.UtcNow + _state.Options.DripTime;
                var body = picture ? WidePng : Encoding.UTF8.GetBytes("{\"ad_ctrl\":\"{ad_retry_count=1}\"}");
                try
                {
                    await response.StartAsync(aborted);
                    // The JSON body is 32 bytes: 31 go out and the closing brace is held back. At
                    // the default 200 ms a byte that takes about six seconds, and spaces fill the
                    // rest of the 30.
                    for (var i = 0; DateTime.UtcNow < until; i++)
                    {
                        // A byte of a real body, then spaces: never a whole answer before the drip ends.
                        await response.Body.WriteAsync(new[] { i < body.Length - 1 ? body[i] : (byte)' ' }, aborted);
                        // Flushed byte by byte; otherwise the server could buffer them and send
                        // several together.
                        await response.Body.FlushAsync(aborted);
                        await Task.Delay(_state.Options.DripInterval, aborted);
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or IOException) { }
                return true;
            }

            case FaultMode.Status500:
                response.StatusCode = 500;
                response.ContentType = "text/plain; charset=utf-8";
                await response.WriteAsync("injected server error", aborted);
                return true;

            case FaultMode.Garbage:
                response.StatusCode = 200;
                response.ContentType = picture ? "image/png" : "application/json; charset=utf-8";
                await response.WriteAsync("<html><body>\u0001\u0002 this is not it }{ =</body></html>", aborted);
                return true;

            case FaultMode.Huge:
            {
                response.StatusCode = 200;
                response.ContentType = picture ? "image/png" : "application/json; charset=utf-8";
                // Kestrel holds the body to the declared length, so head, filler and tail must add
                // up to it exactly.
                response.ContentLength = HugeBytes;
                // A reply that would even read as one, were it let through: one text value of 10 MB.
                var head = Encoding.ASCII.GetBytes("{\"ad_ctrl\":\"");
                var tail = Encoding.ASCII.GetBytes("\"}");
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)'x');
                try
                {
                    await response.Body.WriteAsync(head, aborted);
                    // 10,485,760 - 12 - 2 leaves 10,485,746 filler bytes: 159 full chunks of
                    // 65,536 and a last one of 65,522.
                    var left = HugeBytes - head.Length - tail.Length;
                    while (left > 0)
                    {
                        var n = Math.Min(left, chunk.Length);
                        await response.Body.WriteAsync(chunk.AsMemory(0, n), aborted);
                        left -= n;
                    }
                    await response.Body.WriteAsync(tail, aborted);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException) { }
                return true;
            }

            case FaultMode.Reset:
                // Still returns true, so nothing later tries to answer on the aborted connection.
                context.Abort();
                return true;

            case FaultMode.Redirect:
                response.StatusCode = 302;
                response.Headers.Location = "file:///etc/passwd";
                return true;

            case FaultMode.Wide:
                response.StatusCode = 200;
                response.ContentType = "image/png";
                // Sent whatever the path, so a "/config" request gets the picture too.
                await response.Body.WriteAsync(WidePng, aborted);
                return true;

            default:
                return false;
        }
    }

    /// <summary>A well-formed grey PNG of the given size (the rows compress to almost nothing).</summary>
    internal static byte[] Png(int width, int height)
    {
        using var raw = new MemoryStream();
        // Disposed before the bytes are read, because only then are the last compressed block and
        // the zlib checksum written.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Each row starts with a filter byte, left at 0 for "no filter", followed by one byte
            // per pixel: 30,001 bytes for the wide picture.
            var row = new byte[width + 1];
            Array.Fill(row, (byte)0x80, 1, width);
            for (var y = 0; y < height; y++) z.Write(row);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter method and no
        // interlacing.
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)width);
        WriteBigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 0; // greyscale
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum in the order PNG requires. The length counts the data
    /// alone, so IEND has length 0.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length, hence this joined copy.
        var crcInput = new byte[typeBytes.Length + data.Length];
        typeBytes.CopyTo(crcInput, 0);
        data.CopyTo(crcInput, typeBytes.Length);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(crcInput));
        s.Write(crc);
    }

    // The PNG chunk checksum (ISO 3309 CRC-32).
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            // Works bit by bit, lowest bit first, with the reflected polynomial; no table is
            // needed for the small inputs here.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// PNG stores its integers highest byte first: 30,000 is written as 00 00 75 30.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
