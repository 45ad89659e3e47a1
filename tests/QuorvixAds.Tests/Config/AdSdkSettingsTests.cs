/*
 * Covers the process-wide addresses of the SDK: the defaults, replacing them, and the refusal of
 * unsuitable values. AdSdkSettings holds the values and AdSdkConst builds request addresses from
 * them or passes policy addresses through. As the settings are static, a test that changes them
 * must call Reset, or the tests that expect defaults would depend on run order.
 */
using QuorvixAds.Config;

namespace QuorvixAds.Tests.Config;

public sealed class AdSdkSettingsTests
{
    [Fact]
    public void Endpoints_default_to_the_local_configuration_server()
    {
        AdSdkSettings.Reset();
        // The numbered placeholders are still in the address: it is a format string that has to be
        // filled in before a request is made.
        Assert.Equal(
            "http://127.0.0.1:8787/config?method=get_config&app_id={0}&version_code={1}&version_name={2}&country_code={3}&lang_code={4}&platform={5}",
            AdSdkConst.ConfigUpdateWebUrl);
        Assert.Equal("http://127.0.0.1:8787/json", AdSdkConst.CountryByIpWebUrl);
        Assert.Equal("QuorvixAds/Data", AdSdkConst.PathFolderData);
        Assert.Equal("android_config.json", AdSdkConst.ConfigFileName);
    }

    [Fact]
    public void Configured_hosts_are_used_with_a_trailing_slash_and_policy_addresses_are_assignable()
    {
        try
        {
            // One host is given without a trailing slash and one with a slash and a path; both
            // must give exactly one slash before the appended part, and the v2 path must be kept.
            AdSdkSettings.ConfigServerHost = "https://config.quorvix.test";
            AdSdkSettings.GeolocationHost = "https://geo.quorvix.test/v2/";
            AdSdkConst.TermServiceUrl = "https://quorvix.test/terms";
            Assert.StartsWith("https://config.quorvix.test/config?method=get_config&", AdSdkConst.ConfigUpdateWebUrl);
            Assert.Equal("https://geo.quorvix.test/v2/json", AdSdkConst.CountryByIpWebUrl);
            // The address was set through AdSdkConst and is read from AdSdkSettings, which shows
            // that both names share one value.
            Assert.Equal("https://quorvix.test/terms", AdSdkSettings.TermServiceUrl);
        }
        finally
        {
            // Runs even when an assert fails, so the changed addresses cannot reach other tests.
            AdSdkSettings.Reset();
        }
        Assert.Equal(AdSdkSettings.DefaultTermServiceUrl, AdSdkConst.TermServiceUrl);
    }

    /// <summary>
    /// A host needs an http or https scheme and no query. The last row has a valid scheme and is
    /// refused because request paths are appended to the host, which would put them inside the
    /// query.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:8787")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://quorvix.test/")]
    [InlineData("https://quorvix.test/?x=1")]
    public void Hosts_that_are_not_plain_web_roots_are_refused_and_the_setting_keeps_its_value(string host)
    {
        Assert.Throws<ArgumentException>(() => AdSdkSettings.ConfigServerHost = host);
        Assert.Throws<ArgumentException>(() => AdSdkSettings.GeolocationHost = host);
        // The check must come before the assignment: after the exception the previous value, here
        // the default, is still in place.
        Assert.Equal(AdSdkSettings.DefaultConfigServerHost, AdSdkSettings.ConfigServerHost);
    }

    /// <summary>
    /// Market links are accepted as links of recommended apps but not here, and a relative name is
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=x")]
    [InlineData("file:///tmp/terms.html")]
    [InlineData("terms.html")]
    public void Policy_addresses_must_be_web_addresses(string address)
    {
        Assert.Throws<ArgumentException>(() => AdSdkConst.PrivacyPolicyUrl = address);
        Assert.Throws<ArgumentException>(() => AdSdkConst.TermServiceUrl = address);
        Assert.Equal(AdSdkSettings.DefaultPrivacyPolicyUrl, AdSdkConst.PrivacyPolicyUrl);
    }
}
