/*
 * Checks how the app list in an AdConfig's mRecommendJson becomes mRecommendDictionary, the map
 * from RecommendType to lists of apps. Parse sets the text and runs ParseRecommendJson, and the
 * tests then look up the Full and Custom lists. They pin down routing by the isFull and isNorva
 * flags, the store link given to apps without one, repeated parsing, and empty or malformed text.
 * One test changes static settings that other tests read, so it must put them back.
 */
using System.Text.Json;
using Platform.Services.NativePlugin;
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class RecommendParseTests
{
    /// <summary>
    /// This is a single query parameter: its inner "?", "=" and "&amp;" are percent-encoded,
    /// because a bare "&amp;" would end the referrer value and turn utm_medium into a parameter of
    /// the store link itself.
    /// </summary>
    private const string Referrer =
        "&referrer=https%3A%2F%2Fexample.com%2F%3Futm_source%3Dcom.quorvix.ropeway%26utm_medium%3Dcom.quorvix.ropeway%26utm_campaign%3Dcom.quorvix.ropeway";

    private static AdConfig Parse(string? json)
    {
        var c = new AdConfig { mRecommendJson = json };
        c.ParseRecommendJson(null);
        return c;
    }

    [Fact]
    public void Apps_without_a_link_get_a_store_link_with_this_app_as_referrer_and_authored_links_stay()
    {
        var c = Parse("""
            [{"appId":"com.quorvix.skyhop","isFull":true},
             {"appId":"com.quorvix.gemminer","isFull":true,"linkUrl":"https://example.com/gem"}]
            """);
        var full = c.mRecommendDictionary[RecommendType.Full];
        Assert.Equal("market://details?id=com.quorvix.skyhop" + Referrer, full[0].linkUrl);
        Assert.Equal("https://example.com/gem", full[1].linkUrl);
    }

    [Fact]
    public void Store_link_follows_the_configured_placeholder_and_package()
    {
        // The package name is static and is put back separately from the settings; the finally
        // block does so even when the assertion fails, otherwise later tests would build links for
        // com.quorvix.other.
        var package = PackageManager.PackageName;
        try
        {
            // A placeholder that already has a path gets "/?" added before the query, so "/r"
            // becomes "/r/?utm_source=...", encoded as %2Fr%2F%3F.
            AdSdkSettings.ReferrerPlaceholderHost = "https://promo.quorvix.test/r";
            PackageManager.PackageName = "com.quorvix.other";
            Assert.Equal(
                "market://details?id=a.b&referrer=https%3A%2F%2Fpromo.quorvix.test%2Fr%2F%3Futm_source%3Dcom.quorvix.other"
                + "%26utm_medium%3Dcom.quorvix.other%26utm_campaign%3Dcom.quorvix.other",
                AdConfig.StoreLink("a.b"));
        }
        finally
        {
            AdSdkSettings.Reset();
            PackageManager.PackageName = package;
        }
    }

    [Fact]
    public void Apps_go_into_the_lists_they_are_offered_in_as_the_same_objects_in_authored_order()
    {
        // The flags are independent: "both" lands in two lists, "none" in neither, and an explicit
        // false counts like a missing flag.
        var c = Parse("""
            [{"appId":"both","isFull":true,"isNorva":true},
             {"appId":"none"},
             {"appId":"custom","isNorva":true},
             {"appId":"full","isFull":true,"isNorva":false}]
            """);
        var full = c.mRecommendDictionary[RecommendType.Full];
        var custom = c.mRecommendDictionary[RecommendType.Custom];
        Assert.Equal(new[] { "both", "full" }, full.Select(b => b.appId));
        Assert.Equal(new[] { "both", "custom" }, custom.Select(b => b.appId));
        // One object is shared by the two lists, so a change made through either is seen in the
        // other.
        Assert.Same(full[0], custom[0]);
    }

    [Fact]
    public void A_second_parse_appends_to_the_lists_already_in_the_map()
    {
        var c = Parse("""[{"appId":"a","isFull":true}]""");
        var list = c.mRecommendDictionary[RecommendType.Full];
        c.mRecommendJson = """[{"appId":"b","isFull":true}]""";
        // Parsing does not clear the map first: the list fetched before this call grows from "a"
        // to "a", "b".
        c.ParseRecommendJson(null);
        Assert.Same(list, c.mRecommendDictionary[RecommendType.Full]);
        Assert.Equal(new[] { "a", "b" }, list.Select(b => b.appId));
    }

    [Fact]
    public void Every_app_field_is_read_by_its_name_and_unknown_keys_are_ignored()
    {
        var c = Parse("""
            [{"appName":"Sky Hop","appId":"com.quorvix.skyhop","iosId":"id1","title":"T","subTitle":"S",
              "callToAction":"Play","customPic":"http://h/c.png","icon":"http://h/i.png","fullPic":"http://h/f.png",
              "isFull":true,"isNorva":false,"linkUrl":"market://x","textures":{"Full":1},"rating":4.5,"extra":[1,{"a":null}]}]
            """);
        var b = Assert.Single(c.mRecommendDictionary[RecommendType.Full]);
        Assert.Equal(("Sky Hop", "com.quorvix.skyhop", "id1", "T", "S", "Play"),
            (b.appName, b.appId, b.iosId, b.title, b.subTitle, b.callToAction));
        Assert.Equal(("http://h/c.png", "http://h/i.png", "http://h/f.png", "market://x"), (b.customPic, b.icon, b.fullPic, b.linkUrl));
        Assert.Equal(b.appId, b.GetPlatformAppId());
        // The input does carry a textures object, yet it is not loaded into the app.
        Assert.Empty(b.textures);
        Assert.False(b.isInstall);
    }

    /// <summary>
    /// Blank text counts as empty rather than as a JSON error, and the map stays without keys
    /// instead of gaining empty lists.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("  ")]
    public void Empty_recommend_text_adds_nothing(string? json) => Assert.Empty(Parse(json).mRecommendDictionary);

    /// <summary>
    /// Several cases put a valid app ahead of the broken part, so an empty map afterwards shows
    /// that the whole text is read before the first app is added.
    /// </summary>
    [Theory]
    [InlineData("""[{"appId":"a","isFull":true},{"appId":""")]
    [InlineData("""[{"appId":"a","isFull":true},{"appId":"b","isFull":"yes"}]""")]
    [InlineData("""[{"appId":"a","isFull":true},{"appId":7}]""")]
    [InlineData("""[{"appId":"a","isFull":true},1]""")]
    [InlineData("""[{"appId":"a","isFull":true},null]""")]
    [InlineData("""{"appId":"a","isFull":true}""")]
    [InlineData("""[{"appId":"a","isFull":true}] trailing""")]
    [InlineData("""[{"appId":"a","isFull":true}""")]
    [InlineData("not json")]
    public void Recommend_text_that_is_not_a_list_of_app_objects_fails_before_anything_is_added(string json)
    {
        // Built by hand because an exception inside Parse would lose the configuration whose map
        // is inspected below.
        var c = new AdConfig { mRecommendJson = json };
        Assert.ThrowsAny<JsonException>(() => c.ParseRecommendJson(null));
        Assert.Empty(c.mRecommendDictionary);
    }

    // The map is looked up every second on the frame path: it must keep the comparer that does not box its enum keys,
    // whether the configuration is new, read back from a written copy, or had its map dropped before parsing.
    [Fact]
    public void Recommend_map_compares_its_keys_without_the_default_enum_comparer()
    {
        var fresh = Parse("""[{"appId":"a","isFull":true,"isNorva":true}]""");
        var read = AdConfigJson.Read(AdConfigJson.Write(fresh))!;
        read.ParseRecommendJson(null);
        // With the map set to null, ParseRecommendJson has to create one itself, and must give it
        // the same comparer.
        var dropped = new AdConfig { mRecommendJson = """[{"appId":"a","isNorva":true}]""", mRecommendDictionary = null! };
        dropped.ParseRecommendJson(null);

        foreach (var c in new[] { fresh, read, dropped })
        {
            Assert.Same(RecommendTypeComparer.Instance, c.mRecommendDictionary.Comparer);
            Assert.Equal("a", c.mRecommendDictionary[RecommendType.Custom][0].appId);
        }
        Assert.True(RecommendTypeComparer.Instance.Equals(RecommendType.Full, RecommendType.Full));
        Assert.False(RecommendTypeComparer.Instance.Equals(RecommendType.Full, RecommendType.Custom));
        Assert.NotEqual(RecommendTypeComparer.Instance.GetHashCode(RecommendType.Full), RecommendTypeComparer.Instance.GetHashCode(RecommendType.Custom));
    }
}
