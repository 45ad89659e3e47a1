/*
 * Pins the small vocabulary of the ad configuration: the numbers behind formats, ad types and
 * networks, the texts they turn into, and how the value objects compare. The remaining tests cover
 * small data holders and the reader of a geolocation reply. Each test stands alone and shares no
 * state, so a changed number or text fails in the test that names it.
 */
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class AdVocabularyTests
{
    [Theory]
    [InlineData(1, "Full")]
    [InlineData(2, "Video")]
    [InlineData(3, "Banner")]
    [InlineData(4, "Open")]
    [InlineData(5, "RewardFull")]
    [InlineData(0, "UnKnow")]
    [InlineData(6, "UnKnow")]
    [InlineData(-1, "UnKnow")]
    public void Format_text_form_names_the_five_formats_and_nothing_else(int value, string text) =>
        Assert.Equal(text, new AdFormat(value).ToString());

    [Fact]
    public void Shared_format_instances_carry_their_values_and_app_open_reads_Open()
    {
        // The numbers are read through the shared instances, so a renumbering fails here even if
        // the text forms still match.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 },
            new[] { AdFormat.Full, AdFormat.Video, AdFormat.Banner, AdFormat.OpenAd, AdFormat.RewardFull }.Select(f => f.mValue));
        Assert.Equal("Open", AdFormat.OpenAd.ToString());
    }

    [Fact]
    public void Records_are_compared_by_identity_not_by_value()
    {
        // A new object with the same number is not equal to the shared one, so code that rebuilds
        // a value from a stored number must compare mValue and not use Equals.
        Assert.False(new AdFormat(1).Equals(AdFormat.Full));
        Assert.False(new AdType(4).Equals(AdType.AdmobFull));
        Assert.False(new AdNetwork(2).Equals(AdNetwork.Admob));
        Assert.Same(AdFormat.Full, AdFormat.Full);
    }

    [Theory]
    [InlineData(1, "ADMOB_BANNER")]
    [InlineData(4, "ADMOB_FULL")]
    [InlineData(13, "RECOMMEND_FULL")]
    [InlineData(16, "ADMOB_VIDEO")]
    [InlineData(27, "NORVA_FULL")]
    [InlineData(28, "NORVA_VIDEO")]
    [InlineData(36, "ADMOB_OPEN_AD")]
    [InlineData(39, "RECOMMEND_NORVA")]
    [InlineData(40, "ADMOB_REWARDED_INTERSTITIAL")]
    [InlineData(41, "FACEBOOK_REWARD_INTERSTITIAL")]
    [InlineData(42, "NORVA_REWARD_INTERSTITIAL")]
    [InlineData(53, "IRONSOURCE_REWARDED_INTERSTITIAL")]
    [InlineData(64, "APPLOVIN_VIDEO")]
    [InlineData(74, "ADCOLONY_VIDEO")]
    [InlineData(17, "UnKnow")]
    [InlineData(38, "UnKnow")]
    [InlineData(75, "UnKnow")]
    public void Ad_type_text_forms(int value, string text) => Assert.Equal(text, new AdType(value).ToString());

    [Fact]
    public void Every_shared_ad_type_has_a_distinct_value_and_a_known_text()
    {
        // GetFields without flags returns public fields, so the count covers public static AdType
        // fields. A new shared type has to raise the 33 and have a text of its own.
        var types = typeof(AdType).GetFields().Where(f => f.IsStatic && f.FieldType == typeof(AdType))
            .Select(f => (AdType)f.GetValue(null)!).ToList();
        Assert.Equal(33, types.Count);
        Assert.Equal(types.Count, types.Select(t => t.mValue).Distinct().Count());
        Assert.DoesNotContain(types, t => t.ToString() == "UnKnow");
        Assert.Equal(types.Count, types.Select(t => t.ToString()).Distinct().Count());
    }

    [Fact]
    public void Network_mask_All_accepts_every_network_and_a_single_network_only_itself()
    {
        // 2147483647 has all 31 lower bits set, which is why All accepts each network bit, while a
        // null network is still refused.
        Assert.Equal(2147483647, AdNetwork.All.mValue);
        Assert.True(AdNetwork.All.Accepts(AdNetwork.Admob));
        Assert.True(AdNetwork.All.Accepts(AdNetwork.Norva));
        Assert.False(AdNetwork.Facebook.Accepts(AdNetwork.Admob));
        Assert.True(AdNetwork.Admob.Accepts(AdNetwork.Admob));
        Assert.False(AdNetwork.AppLovin.Accepts(AdNetwork.AdColony));
        Assert.False(AdNetwork.All.Accepts(null));
    }

    [Fact]
    public void Network_bits_are_distinct()
    {
        var bits = new[] { AdNetwork.FacebookValue, AdNetwork.AdmobValue, AdNetwork.NorvaValue, AdNetwork.IronSourceValue,
            AdNetwork.AppLovinValue, AdNetwork.AdColonyValue };
        // One set bit per value plus distinct values means that no two networks overlap in a mask;
        // a value such as 3 would have two bits and fail.
        Assert.All(bits, b => Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)b)));
        Assert.Equal(bits.Length, bits.Distinct().Count());
    }

    [Fact]
    public void Demo_bean_text_form()
    {
        var bean = new DemoBean { mUserName = "ann", mUserAge = "12", mUserBirth = -2001 };
        Assert.Equal("username:ann userage:12 userbirth:-2001", bean.ToString());
    }

    [Fact]
    public void Asset_data_matches_by_ordinal_path_and_scene()
    {
        var data = new AssetData { scene = "Main", path = "Prefab/A" };
        Assert.True(data.IsMatch("Prefab/A"));
        // Differs from the stored path in letter case alone, so a case-insensitive comparison
        // would break here.
        Assert.False(data.IsMatch("prefab/a"));
        Assert.True(data.IsMatch("Main", "Prefab/A"));
        Assert.False(data.IsMatch("Other", "Prefab/A"));
    }

    /// <summary>
    /// A reply with status "fail" still gives an object, with a null country code, so callers must
    /// check the code as well as the object. The numeric "lat" shows that unknown keys may hold
    /// non-text values.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"success","country":"Japan","countryCode":"JP","region":"13","regionName":"Tokyo","timezone":"Asia/Tokyo","lat":35.6}""", "JP")]
    [InlineData("""{"status":"fail","message":"reserved range"}""", null)]
    public void Geolocation_reply_reads_its_texts_and_ignores_other_keys(string json, string? countryCode)
    {
        var ip = CountryIp.FromJson(json);
        Assert.NotNull(ip);
        Assert.Equal(countryCode, ip.mCountryCode);
    }

    /// <summary>
    /// Four ways to get null instead of an exception: no text, text that is not JSON, a root that
    /// is not an object, and a number where the country code must be text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"countryCode":81}""")]
    public void Geolocation_reply_that_does_not_read_gives_nothing(string json) => Assert.Null(CountryIp.FromJson(json));
}
