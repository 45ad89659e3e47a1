/*
 * Exercises WebRequest.GetRemote against a local server, and against addresses it must refuse.
 * Requests advance only while the test host is stepped, so a test sends one and then calls
 * StepUntilDone before reading the result. The limits are covered too: body size, time and picture
 * size, each with the kind of error it reports.
 */
using Platform.Web;

namespace Platform.Tests.Web;

// Requests for addresses that come from outside: http(s) only, and a body no larger than the caller allows.
public sealed class RemoteRequestTests : IDisposable
{
    private readonly WebTestHost _t = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///etc/hostname")]
    [InlineData("file://localhost/etc/passwd")]
    [InlineData("jar:file:///base.apk!/assets/QuorvixAds/Data/android_config.json")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("data:image/png;base64,iVBORw0KGgo=")]
    public void A_remote_request_never_reads_another_scheme(string url)
    {
        // Puts a file on disk whose path ends like that of the jar: case, so there is something
        // that a mistaken lookup could find.
        _t.WriteFile("content/StreamingAssets/QuorvixAds/Data/android_config.json", "{}"u8.ToArray());
        using var request = WebRequest.GetRemote(url);
        var op = request.SendWebRequest();

        // The refusal is complete as soon as the request is sent, without a single step of the
        // host.
        Assert.True(op.isDone);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Empty(request.downloadHandler.data);
    }

    [Fact]
    public void A_remote_request_fetches_http()
    {
        _server.Reply("/a.txt", 200, "hello");
        using var request = WebRequest.GetRemote(_server.Url("/a.txt"));
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));
        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal("hello", request.downloadHandler.text);
    }

    /// <summary>
    /// The cap is inclusive: 100 bytes pass under a cap of 100 and 101 do not. A cap of 0 means no
    /// limit, so 5000 bytes pass.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 101, false)]
    [InlineData(0, 5000, true)]
    public void A_body_over_the_cap_is_refused_and_kept_from_the_handler(long cap, int size, bool accepted)
    {
        _server.Reply("/body", 200, new byte[size]);
        using var request = WebRequest.GetRemote(_server.Url("/body"));
        request.maxBodyBytes = cap;
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));

        Assert.Equal(accepted ? WebRequest.Result.Success : WebRequest.Result.ConnectionError, request.result);
        // After a refusal the handler's data is empty, not cut off at the cap.
        Assert.Equal(accepted ? size : 0, request.downloadHandler.data.Length);
        if (!accepted) Assert.Contains("larger than", request.error);
    }

    [Fact]
    public void A_millisecond_time_out_covers_a_reply_that_never_comes()
    {
        // The server accepts the connection and stays silent, so the failure comes from the
        // time-out and not from a refused connection. The 5 seconds below only bound the test's
        // own wait.
        _server.Hang("/slow");
        using var request = WebRequest.GetRemote(_server.Url("/slow"));
        request.timeoutMilliseconds = 150;
        Assert.True(_t.StepUntilDone(request.SendWebRequest(), seconds: 5));
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Contains("timeout after 150 ms", request.error);
    }

    [Fact]
    public void A_picture_over_the_pixel_cap_is_refused()
    {
        _server.Reply("/p.png", 200, TestPng.Solid(64, 64, 10, 20, 30, 255));
        // The picture has 64 × 64 = 4096 pixels and the cap is 64 × 63 = 4032. The body itself
        // arrived, so the error is one of data processing, not of connection.
        using var request = WebRequest.GetRemote(_server.Url("/p.png"), new DownloadHandlerTexture(maxPixels: 64 * 63));
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));
        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        Assert.Contains("more than 4032 pixels", request.error);
    }
}
