/*
 * Checks the config server's query endpoints over real HTTP, against one server that the class
 * fixture starts and shares between the tests. Nearly every config request begins as one valid
 * query in which a single parameter is replaced, doubled, added or dropped, so a refusal can be
 * laid to that change. Other tests write reply files into the fixture's data folder while the
 * server runs and check which file answers. Those files stay there for the rest of the class, so
 * their names must not affect requests made by other tests.
 */
using System.Net;
using System.Text.Json;

namespace ConfigServer.Tests;

public sealed class ConfigEndpointTests : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The query every config test starts from. It has to stay acceptable to the server, or the
    /// tests of bad parameters would get their 400 for the wrong reason.
    /// </summary>
    private const string Good = "method=get_config&app_id=com.quorvix.ropeway&version_code=7&version_name=1.2.0&country_code=US&lang_code=en&platform=android";

    private readonly ServerFixture _f;

    public ConfigEndpointTests(ServerFixture f) => _f = f;

    /// <summary>
    /// Removes the named parameter and, unless the value is null, appends it again at the end. The
    /// value goes in unescaped, so a row can carry its own percent escapes or even a second
    /// parameter: "android&amp;platform=ios" gives a query with platform twice.
    /// </summary>
    private static string With(string name, string? value)
    {
        var parts = Good.Split('&').Where(p => !p.StartsWith(name + "=", StringComparison.Ordinal)).ToList();
        if (value is not null) parts.Add(name + "=" + value);
        return string.Join("&", parts);
    }

    [Fact]
    public async Task A_good_request_gets_the_default_reply_in_the_server_form()
    {
        using var response = await _f.Client.GetAsync(_f.Url("config?" + Good));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Each value has to be a JSON string, numbers and nested settings included.
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Contains("{full_ad_interval=45000}", doc.RootElement.GetProperty("ad_count_ctrl").GetString());
        // The reply form cannot carry a non-empty recommend list; the default reply leaves the app's own list alone.
        Assert.False(doc.RootElement.TryGetProperty("recommend_json", out _));
    }

    /// <summary>
    /// A null value leaves the parameter out, while an empty one sends it with nothing after the
    /// equals sign. A name that the valid query lacks is simply added. 99999999999 is a well-formed
    /// number but lies beyond the 32-bit range.
    /// </summary>
    [Theory]
    [InlineData("method", "get_everything", "method")]
    [InlineData("method", null, "missing parameter 'method'")]
    [InlineData("app_id", "../../etc/passwd", "app_id")]
    [InlineData("app_id", "com.quorvix.ropeway%2F..%2Fdefault", "app_id")]
    [InlineData("app_id", "com.quorvix.ropeway%00", "app_id")]
    [InlineData("app_id", "default", "app_id")]
    [InlineData("app_id", "", "app_id")]
    [InlineData("version_code", "-1", "version_code")]
    [InlineData("version_code", "99999999999", "version_code")]
    [InlineData("version_name", "1.0%20beta", "version_name")]
    [InlineData("country_code", "USA", "country_code")]
    [InlineData("country_code", "%C3%9C%C3%9C", "country_code")]
    [InlineData("lang_code", "e1", "lang_code")]
    [InlineData("platform", "windows", "platform")]
    [InlineData("extra", "1", "unknown parameter 'extra'")]
    [InlineData("platform", "android&platform=ios", "given 2 times")]
    public async Task A_bad_parameter_gets_400_with_the_reason(string name, string? value, string reason)
    {
        using var response = await _f.Client.GetAsync(_f.Url("config?" + With(name, value)));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_over_long_value_is_refused()
    {
        // 500 digits make the value wrong by its length, and the message checked below tells this
        // refusal from one about its characters.
        using var response = await _f.Client.GetAsync(_f.Url("config?" + With("version_name", new string('1', 500))));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("longer than", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The rows give the order of lookup: app with country, app alone, default with country,
    /// default alone. An app's own reply without a country still wins over a default for the
    /// country, but no row here shows that pair competing.
    /// </summary>
    [Theory]
    [InlineData("com.example.one", "JP", "app-country")]
    [InlineData("com.example.one", "US", "app")]
    [InlineData("com.example.one", "", "app")]
    [InlineData("com.example.other", "JP", "default-country")]
    [InlineData("com.example.other", "US", "default")]
    public async Task Replies_are_chosen_per_app_and_country_before_the_default(string app, string country, string expected)
    {
        // The server is already running, so it must pick these files up without a restart. Each
        // row writes the same contents again, which lets the rows run in any order. The default
        // for JP does not disturb the other tests, whose requests say US.
        var replies = Path.Combine(_f.DataFolder, "replies");
        File.WriteAllText(Path.Combine(replies, "com.example.one@JP.json"), """{"version":"app-country"}""");
        File.WriteAllText(Path.Combine(replies, "com.example.one.json"), """{"version":"app"}""");
        File.WriteAllText(Path.Combine(replies, "default@JP.json"), """{"version":"default-country"}""");

        // The app id is swapped first; the country is then replaced in place, and an empty one
        // leaves "country_code=" in the query.
        var query = With("app_id", app).Replace("country_code=US", "country_code=" + country, StringComparison.Ordinal);
        var body = await _f.Client.GetStringAsync(_f.Url("config?" + query));
        var version = JsonDocument.Parse(body).RootElement.GetProperty("version").GetString();
        // The plain default is the shipped file, which this test does not write, so its row
        // expects that file's own version, "2".
        Assert.Equal(expected == "default" ? "2" : expected, version);
    }

    [Fact]
    public async Task A_reply_file_that_is_no_reply_is_a_500_naming_it()
    {
        // The app id is used by this test alone, so the unusable file spoils no other request. The
        // request itself is valid, hence a 500 and not a 400.
        File.WriteAllText(Path.Combine(_f.DataFolder, "replies", "com.example.broken.json"), """{"ad_ctrl":{"exe":1}}""");
        using var response = await _f.Client.GetAsync(_f.Url("config?" + With("app_id", "com.example.broken")));
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Contains("com.example.broken.json", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_geolocation_answer_names_the_configured_country_and_takes_no_parameters()
    {
        var body = await _f.Client.GetStringAsync(_f.Url("json"));
        using var doc = JsonDocument.Parse(body);
        // DE is the country the fixture sets in the server's options.
        Assert.Equal("DE", doc.RootElement.GetProperty("countryCode").GetString());
        Assert.Equal("success", doc.RootElement.GetProperty("status").GetString());

        using var refused = await _f.Client.GetAsync(_f.Url("json?fields=all"));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
    }
}
