/*
 * Checks which address texts are accepted as absolute http or https, and that each refusal carries
 * the right reason.
 */
using Platform.Web;
using static Platform.Web.HttpAddress.Refusal;

namespace Platform.Tests.Web;

public sealed class HttpAddressTests
{
    /// <summary>
    /// An address starting with two slashes is refused for its scheme, not for being relative.
    /// </summary>
    [Theory]
    [InlineData("https://quorvix.example/terms", None)]
    [InlineData("http://127.0.0.1:8787/config?x=1#y", None)]
    [InlineData(null, NotAbsolute)]
    [InlineData("", NotAbsolute)]
    [InlineData("terms.html", NotAbsolute)]
    [InlineData("//quorvix.example/terms", NotHttp)]
    [InlineData("file:///etc/passwd", NotHttp)]
    [InlineData("javascript:alert(1)", NotHttp)]
    [InlineData("market://details?id=x", NotHttp)]
    [InlineData("ftp://quorvix.example/", NotHttp)]
    public void Only_absolute_http_addresses_with_a_host_pass_and_a_refusal_says_why(string? text, HttpAddress.Refusal expected)
    {
        var ok = HttpAddress.TryParse(text, out var uri, out var refusal);
        // None must come with success and any other reason with failure, so both are compared
        // together.
        Assert.Equal((expected == None, expected), (ok, refusal));
        Assert.Equal(ok, uri is not null);
        Assert.Equal(ok, HttpAddress.IsValid(text));
    }
}
