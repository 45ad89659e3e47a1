/*
 * Checks WebRequest end to end against real sockets, files and pipes: each test sends one or more
 * requests, steps a headless engine until the operation ends, then reads result, responseCode,
 * error and the download handler. Each test gets its own WebTestHost for frames and temporary
 * folders, and a LoopbackServer whose replies are set up per path before the request is sent.
 * Waiting is bounded by real time, so a request that hangs fails its test instead of stalling the
 * run. Some cases must be over with no frame stepped at all, and those assert straight after
 * SendWebRequest or Abort.
 */
using System.Collections;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly WebTestHost _t = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    private sealed class Fetcher : Behaviour
    {
        /// <summary>
        /// Stays null until the routine has resumed after its yield, so a non-null value is the
        /// test's signal that the wait ended.
        /// </summary>
        public WebRequest? Seen;

        public IEnumerator Fetch(string url)
        {
            // The request is disposed as the routine runs off its end, in the same resume that
            // sets Seen. The test therefore reads result, data and text from an already disposed
            // request, and these must stay readable.
            using var request = WebRequest.Get(url);
            request.timeout = 5;
            yield return request.SendWebRequest();
            Seen = request;
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_with_the_body_as_bytes_and_text()
    {
        // The UTF-8 preamble adds the three bytes EF BB BF before the JSON. The raw data must keep
        // them, while the text must drop them.
        var body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"ad\":\"广告\"}")).ToArray();
        _server.Reply("/config?method=get_config", 200, body);
        var fetcher = new GameObject("fetch").AddComponent<Fetcher>();

        fetcher.StartCoroutine(fetcher.Fetch(_server.Url("/config?method=get_config")));
        Assert.True(_t.StepUntil(() => fetcher.Seen is not null));

        var r = fetcher.Seen!;
        Assert.True(r.isDone);
        Assert.Equal(WebRequest.Result.Success, r.result);
        Assert.Equal(200, r.responseCode);
        Assert.Null(r.error);
        Assert.Equal(body, r.downloadHandler.data);
        Assert.Equal("{\"ad\":\"广告\"}", r.downloadHandler.text); // without the byte-order mark
    }

    [Fact]
    public void Sending_returns_at_once_and_nothing_reads_as_done_before_the_reply()
    {
        _server.Hang("/slow");
        using var request = WebRequest.Get(_server.Url("/slow"));
        Assert.Equal(WebRequest.Result.InProgress, request.result);

        // The server never answers and the request has no time-out: a send that waited for the reply would never return.
        var op = request.SendWebRequest();
        // A few frames give a wrongly early completion the chance to show itself before the
        // checks.
        _t.Host.Step(3);
        Assert.False(op.isDone);
        Assert.Equal(WebRequest.Result.InProgress, request.result);
        Assert.Empty(request.downloadHandler.data);
        Assert.Equal("", request.downloadHandler.text);
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        // The time-out is fixed once the request is sent; changing it afterwards throws, just as a
        // second send does.
        Assert.Throws<InvalidOperationException>(() => request.timeout = 3);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void An_error_status_is_a_protocol_error_with_its_code_and_the_body_kept(int code, string reason)
    {
        _server.Reply("/missing", code, "nothing here", reason);
        using var request = WebRequest.Get(_server.Url("/missing"));
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));

        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        Assert.Equal(code, request.responseCode);
        // The error text is the reply's status line, so 404 with "Not Found" reads "HTTP/1.1 404
        // Not Found". The reason phrase is the one the server sent.
        Assert.Equal($"HTTP/1.1 {code} {reason}", request.error);
        Assert.Equal("nothing here", request.downloadHandler.text);
    }

    [Fact]
    public void A_server_that_never_answers_fails_after_the_time_out()
    {
        _server.Hang("/never");
        using var request = WebRequest.Get(_server.Url("/never"));
        request.timeout = 30;
        var clock = new FakeTimeProvider();
        // The clock has to be in place before the send, because the time-out is measured on it
        // from then on. It moves only through Advance, so the test decides when the 30 seconds are
        // over.
        request.TimeoutClock = clock;
        var op = request.SendWebRequest();

        // Not a moment early: still waiting just before the half minute is up, over frames and real time alike; then
        // it ends on the request's clock, far sooner than the half minute of wall time.
        clock.Advance(TimeSpan.FromSeconds(30) - TimeSpan.FromMilliseconds(1));
        // This waits 0.2 s of real time with the fake clock at 29.999 s. The return value is
        // ignored because running out of time is the expected end.
        _t.StepUntil(() => op.isDone, seconds: 0.2);
        Assert.False(op.isDone);
        Assert.Equal(WebRequest.Result.InProgress, request.result);

        // The last millisecond brings the clock to exactly 30 s. The 10 s allowance below is real
        // time, for the cancelled transfer to reach the main loop.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(_t.StepUntilDone(op, seconds: 10));
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Contains("timeout", request.error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Abort_ends_a_request_in_flight_as_a_connection_error()
    {
        _server.Hang("/never");
        using var request = WebRequest.Get(_server.Url("/never"));
        var op = request.SendWebRequest();
        _t.Host.Step();
        request.Abort();

        // No frame is stepped between Abort and this check: the abort itself must complete the
        // operation.
        Assert.True(op.isDone);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        // A late end of the transfer does not overwrite the outcome.
        _t.StepUntil(() => false, seconds: 0.2);
        Assert.Equal("Request aborted", request.error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves that port with
        // nobody listening, so the connection is refused at once and the 5 s time-out is not what
        // ends it.
        var closed = new TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using var request = WebRequest.Get($"http://127.0.0.1:{port}/x");
        request.timeout = 5;
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    /// <summary>
    /// Each reason is a fragment the error must contain. "assetsX" fails because the marker needs
    /// its closing slash, and the ".." cases are refused with forward slashes and backslashes
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("", "without an address")]
    [InlineData("ftp://127.0.0.1/file.txt", "Unsupported address scheme 'ftp'")]
    [InlineData("javascript:alert(1)", "Unsupported address scheme 'javascript'")]
    [InlineData("config.json", "Not an absolute address")]
    [InlineData("file://relative/path.txt", "absolute path")]
    [InlineData("jar:file:///data/app/base.apk", "!/assets")]
    [InlineData("jar:file:///data/app/base.apk!/assetsX/a.json", "!/assets/")]
    [InlineData("jar:file:///data/app/base.apk!/assets/../secret.txt", "\"..\"")]
    [InlineData("jar:file:///data/app/base.apk!/assets/QuorvixAds/../../secret.txt", "\"..\"")]
    [InlineData("jar:file:///data/app/base.apk!/assets/QuorvixAds\\..\\..\\secret.txt", "\"..\"")]
    public void Unusable_addresses_end_at_once_with_an_error_instead_of_throwing(string url, string reason)
    {
        // This is where the climbing addresses would land: StreamingAssets/../secret.txt is
        // content/secret.txt. As the file exists, the empty body proves the address was refused
        // and not merely missing.
        _t.WriteFile("content/secret.txt", "outside the packaged assets"u8.ToArray());
        using var request = WebRequest.Get(url);
        var op = request.SendWebRequest();

        Assert.True(op.isDone);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Contains(reason, request.error, StringComparison.Ordinal);
        Assert.Empty(request.downloadHandler.data);
    }

    /// <summary>
    /// Only the part after "!/assets" picks the file. The second address shows that the package
    /// path before it is not looked at and that a doubled slash is tolerated.
    /// </summary>
    [Theory]
    [InlineData("jar:file:///data/app/com.quorvix.rope-1/base.apk!/assets/QuorvixAds/Data/android_config.json")]
    [InlineData("jar:file://anything at all!/assets//QuorvixAds/Data/android_config.json")]
    public void Packaged_addresses_read_from_the_streaming_assets_folder(string url)
    {
        _t.WriteFile("content/StreamingAssets/QuorvixAds/Data/android_config.json", "{\"m_version\":3}"u8.ToArray());
        using var request = WebRequest.Get(url);
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal("{\"m_version\":3}", request.downloadHandler.text);
    }

    [Fact]
    public void File_addresses_read_local_files_and_a_missing_one_is_a_404_connection_error()
    {
        // The name holds a space and a literal "%20", and the address is built from it without
        // escaping. Finding the file shows that the path is used as written: decoding would look
        // for "a b c.png".
        var path = _t.WriteFile("data/QuorvixAds/Download/a b%20c.png", [1, 2, 3]);
        using (var found = WebRequest.Get("file://" + path))
        {
            Assert.True(_t.StepUntilDone(found.SendWebRequest()));
            Assert.Equal(WebRequest.Result.Success, found.result);
            Assert.Equal(new byte[] { 1, 2, 3 }, found.downloadHandler.data);
        }

        var missing = Path.Combine(_t.Root, "data", "nope.txt");
        using var request = WebRequest.Get("file://" + missing);
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));
        // A missing file carries the code 404 but counts as a connection error, unlike a 404 over
        // HTTP, which is a protocol error. Callers must look at both result and code to tell them
        // apart.
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Contains(missing, request.error, StringComparison.Ordinal);

        using var packagedMissing = WebRequest.Get("jar:file:///base.apk!/assets/QuorvixAds/Data/none.json");
        Assert.True(_t.StepUntilDone(packagedMissing.SendWebRequest()));
        Assert.Equal(WebRequest.Result.ConnectionError, packagedMissing.result);
        Assert.Equal(404, packagedMissing.responseCode);
    }

    [Fact]
    public void A_file_address_naming_a_pipe_fails_at_once_instead_of_blocking()
    {
        var pipe = Path.Combine(_t.Root, "data", "pipe.json");
        Directory.CreateDirectory(Path.GetDirectoryName(pipe)!);
        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing here does. The request must therefore check the kind of file before opening it.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [pipe])) mk.WaitForExit();
        using var request = WebRequest.Get("file://" + pipe);
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Contains("Not a regular file", request.error, StringComparison.Ordinal);
    }
}
