/*
 * Tests the server's picture files and the faults it can play on purpose, using the server and
 * client of the shared fixture. A fault is asked for either by an X-Fault header on one request or
 * by a setting on the server that holds for all requests without that header. The setting is
 * shared state, so the test that changes it must put it back. The timing checks depend on the
 * stall and drip times chosen in the fixture.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using ConfigServer;

namespace ConfigServer.Tests;

public sealed class PictureAndFaultTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _f;

    public PictureAndFaultTests(ServerFixture f) => _f = f;

    /// <summary>
    /// Three apps times three kinds give nine names, such as skyhop_icon.png.
    /// </summary>
    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var app in new[] { "skyhop", "tidepipes", "gemminer" })
            foreach (var kind in new[] { "icon", "custom", "full" })
                data.Add($"{app}_{kind}.png");
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task Every_shipped_picture_is_a_png_with_an_etag_that_revalidates(string name)
    {
        using var first = await _f.Client.GetAsync(_f.Url("pictures/" + name));
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("image/png", first.Content.Headers.ContentType?.MediaType);
        var bytes = await first.Content.ReadAsByteArrayAsync();
        // These are the first four bytes of the PNG signature, so the check covers the content as
        // well as the declared type.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);

        using var again = new HttpRequestMessage(HttpMethod.Get, _f.Url("pictures/" + name));
        // Tag includes the quotation marks, which the header value requires. Sending it back
        // unchanged must give 304.
        again.Headers.IfNoneMatch.Add(new EntityTagHeaderValue(etag!.Tag));
        using var second = await _f.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
    }

    /// <summary>
    /// The client's Uri class already folds the plain "../" of the first row, so the server sees a
    /// path outside pictures. The escaped slashes of the third row reach the server as they are and
    /// test its own handling.
    /// </summary>
    [Theory]
    [InlineData("pictures/../replies/default.json")]
    [InlineData("pictures/%2e%2e/replies/default.json")]
    [InlineData("pictures/..%2freplies%2fdefault.json")]
    [InlineData("pictures/missing.png")]
    public async Task Nothing_outside_the_pictures_is_served_from_there(string path)
    {
        using var response = await _f.Client.GetAsync(_f.Url(path));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Each_fault_misbehaves_as_named_when_asked_by_header()
    {
        // Returns as soon as the headers are in, without waiting for the body. The drip check
        // needs this, since buffering the whole body would hide how it arrives.
        async Task<HttpResponseMessage> Get(string fault, string path = "json")
        {
            var request = new HttpRequestMessage(HttpMethod.Get, _f.Url(path));
            request.Headers.Add("X-Fault", fault);
            return await _f.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        }

        using (var r = await Get("500")) Assert.Equal(HttpStatusCode.InternalServerError, r.StatusCode);
        using (var r = await Get("garbage")) Assert.StartsWith("<html>", await r.Content.ReadAsStringAsync());
        using (var r = await Get("huge")) Assert.Equal(FaultPlayer.HugeBytes, (await r.Content.ReadAsByteArrayAsync()).Length);
        using (var r = await Get("redirect", "pictures/skyhop_icon.png"))
        {
            // The fixture's client does not follow redirects, so the 302 and its file: target can
            // be examined here.
            Assert.Equal(HttpStatusCode.Found, r.StatusCode);
            Assert.Equal("file", r.Headers.Location!.Scheme);
        }
        using (var r = await Get("wide", "pictures/skyhop_icon.png"))
        {
            var png = await r.Content.ReadAsByteArrayAsync();
            // A PNG holds its width in bytes 16 to 19, highest byte first, after the 8-byte
            // signature and the length and type of the first chunk. Bytes 0, 0, 1, 0 would read as
            // 256.
            Assert.Equal(FaultPlayer.WidePixels, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        }
        // The connection breaks before any headers arrive, so the send itself throws and there is
        // no response to dispose.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => Get("reset"));

        // A stall answers normally once it is over; a drip sends its status at once and its body a byte at a time.
        var clock = Stopwatch.StartNew();
        using (var r = await Get("delay")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // The fixture stalls for 1.5 s; asking for only 1.2 s leaves room for timer inaccuracy.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(1.2), "the stall ended after " + clock.Elapsed);
        using (var r = await Get("drip"))
        {
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            await using var body = await r.Content.ReadAsStreamAsync();
            var buffer = new byte[64];
            // The buffer has room for 64 bytes, yet the first read gets one, because the next byte
            // is only sent after the drip interval.
            Assert.Equal(1, await body.ReadAsync(buffer));
        }
    }

    [Fact]
    public async Task The_server_wide_fault_applies_until_a_header_turns_it_off()
    {
        // The tests of this class share the server, so the finally block clears the fault even
        // when an assertion fails.
        _f.Server.State.Fault = FaultMode.Status500;
        try
        {
            using (var r = await _f.Client.GetAsync(_f.Url("json"))) Assert.Equal(HttpStatusCode.InternalServerError, r.StatusCode);
            using var request = new HttpRequestMessage(HttpMethod.Get, _f.Url("json"));
            // The header takes precedence over the server's setting, and "none" asks for a normal
            // answer.
            request.Headers.Add("X-Fault", "none");
            using var healthy = await _f.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
        }
        finally
        {
            _f.Server.State.Fault = FaultMode.None;
        }
    }
}
