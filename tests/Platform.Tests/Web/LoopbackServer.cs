/*
 * Serves canned HTTP replies to the request tests over a real local socket. The constructor starts
 * listening and runs an accept loop in the background, which hands each connection to its own
 * task; that task reads the request head, looks up the path and replies once before closing. The
 * route table is shared between the test and those tasks, so it is touched only under its lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for request tests: each path answers with a fixed reply, or never answers.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Port reads the real one once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// A null value means the path hangs, while a missing key leads to a 404 reply.
    /// </summary>
    private readonly Dictionary<string, Canned?> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps hanging connections open and reachable until Dispose closes them.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Reply(string path, int code, byte[] body, string reason = "OK")
    {
        lock (_routes) _routes[path] = new Canned(code, reason, body);
    }

    public void Reply(string path, int code, string body, string reason = "OK") => Reply(path, code, Encoding.UTF8.GetBytes(body), reason);

    /// <summary>Accepts the connection and reads the request, then says nothing until disposed.</summary>
    public void Hang(string path)
    {
        lock (_routes) _routes[path] = null;
    }

    public void Dispose()
    {
        // Cancelling first ends the accept loop and any pending reads and writes before the
        // sockets go.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var c in _held) c.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            // Reads byte by byte up to the blank line that ends the head. A request body is not
            // read.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(buffer, _stop.Token) == 0) { client.Dispose(); return; }
                head.Append((char)buffer[0]);
            }
            // The request line has the form "GET /a.txt HTTP/1.1", so the second piece is the
            // path, with its query if there is one.
            var path = head.ToString().Split(' ')[1];
            Canned? reply;
            bool known;
            lock (_routes) known = _routes.TryGetValue(path, out reply);
            if (known && reply is null)
            {
                lock (_held) _held.Add(client);
                return;
            }
            reply ??= new Canned(404, "Not Found", Encoding.UTF8.GetBytes("no route " + path));
            var header = $"HTTP/1.1 {reply.Code} {reply.Reason}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(reply.Body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    private sealed record Canned(int Code, string Reason, byte[] Body);
}
