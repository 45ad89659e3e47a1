/*
 * Tests downloading a picture into a texture, from the local server or from a file. Fetch sends
 * the request and steps the host until it is done; the test then checks the result, the decoded
 * texture and the raw bytes. Pictures are made in memory by TestPng, which makes the expected
 * pixels known exactly. A failed decode must leave no texture, but it still reports an error text.
 */
using Platform.Rendering;
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class TextureDownloadTests : IDisposable
{
    private readonly WebTestHost _t = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    // Red, green / blue, half-transparent white; top row first.
    private static readonly byte[] Pixels2x2 = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];

    /// <summary>
    /// Returns a finished request whatever its outcome, and the caller must dispose it. The
    /// time-out keeps a stuck request from holding up the run.
    /// </summary>
    private WebRequest Fetch(string url)
    {
        var request = WebRequest.GetTexture(url);
        request.timeout = 5;
        Assert.True(_t.StepUntilDone(request.SendWebRequest()));
        return request;
    }

    [Theory]
    [InlineData("http")]
    [InlineData("file")]
    public void A_picture_decodes_into_an_RGBA_texture_with_its_pixels(string source)
    {
        var png = TestPng.Encode(2, 2, Pixels2x2);
        string url;
        if (source == "http")
        {
            _server.Reply("/icon.png", 200, png);
            url = _server.Url("/icon.png");
        }
        else
        {
            url = "file://" + _t.WriteFile("data/cache/icon.png", png);
        }

        using var request = Fetch(url);
        Assert.Equal(WebRequest.Result.Success, request.result);
        var texture = DownloadHandlerTexture.GetContent(request);
        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture!.width, texture.height));
        Assert.Equal(Pixels2x2, texture.Pixels);
        // Position (1, 1) is the last pixel in the array, so y counts down from the top row;
        // counted upwards it would be the green one.
        Assert.Equal(new Color(255, 255, 255, 128), texture.GetPixel(1, 1));
        Assert.Equal(png, request.downloadHandler.data); // the bytes stay available for the cache
    }

    /// <summary>
    /// Each case breaks the limit on one side only and has few pixels in total, which shows that
    /// the cap of 4096 applies to each side and not to the area.
    /// </summary>
    [Theory]
    [InlineData(4097, 1)]
    [InlineData(1, 5000)]
    public void A_picture_larger_than_the_cap_is_refused_as_a_data_processing_error(int width, int height)
    {
        _server.Reply("/huge.png", 200, TestPng.Solid(width, height, 1, 2, 3, 255));
        using var request = Fetch(_server.Url("/huge.png"));

        Assert.Equal(WebRequest.Result.DataProcessingError, request.result);
        // The transfer succeeded, so the response code stays 200 although the result is an error.
        Assert.Equal(200, request.responseCode);
        Assert.Contains($"{width}x{height}", request.error, StringComparison.Ordinal);
        Assert.Contains("4096", request.error, StringComparison.Ordinal);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
    }

    [Fact]
    public void A_picture_at_the_cap_is_accepted()
    {
        _server.Reply("/wide.png", 200, TestPng.Solid(4096, 2, 9, 8, 7, 255));
        using var request = Fetch(_server.Url("/wide.png"));
        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(4096, DownloadHandlerTexture.GetContent(request)!.width);
    }

    public static TheoryData<string, byte[]> BadPictures()
    {
        var png = TestPng.Encode(2, 2, Pixels2x2);
        var noise = new byte[600];
        // The fixed seed gives the same noise on each run.
        new Random(11).NextBytes(noise);
        // Works on a copy, because the cases below still slice the intact picture.
        var corruptData = (byte[])png.Clone();
        // A PNG starts with an 8-byte signature and a 25-byte header chunk, 33 bytes in all; the
        // next chunk's length and type take 8 more, so its data begins at 41. The last 12 bytes
        // are the end chunk and stay intact.
        for (var i = 41; i < corruptData.Length - 12; i++) corruptData[i] ^= 0x5A; // the compressed pixels
        return new()
        {
            { "empty", [] },
            { "noise", noise },
            { "text", "<html>not a picture</html>"u8.ToArray() },
            { "header only", png[..33] },
            { "cut short", png[..(png.Length / 2)] },
            { "scrambled pixels", corruptData },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_body_that_is_not_a_readable_picture_is_a_data_processing_error(string label, byte[] body)
    {
        _server.Reply("/bad.png", 200, body);
        using var request = Fetch(_server.Url("/bad.png"));

        // Uses Assert.True for its message, which names the case and the error that was reported.
        Assert.True(WebRequest.Result.DataProcessingError == request.result, $"{label}: {request.result} {request.error}");
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Null(DownloadHandlerTexture.GetContent(request));
        Assert.Equal(body, request.downloadHandler.data);
    }

    [Fact]
    public void An_error_reply_is_not_decoded()
    {
        // The body is a valid picture, so a missing texture can only come from the 404 status.
        _server.Reply("/gone.png", 404, TestPng.Encode(2, 2, Pixels2x2), "Not Found");
        using var request = Fetch(_server.Url("/gone.png"));
        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        Assert.Null(DownloadHandlerTexture.GetContent(request));
    }
}
