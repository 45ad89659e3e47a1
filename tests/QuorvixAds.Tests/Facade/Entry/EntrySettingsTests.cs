/*
 * Checks the two document addresses that EntrySettings keeps in static state: a setter stores an
 * absolute web address or throws and leaves the old value standing. Since that state outlives a
 * test, Dispose puts the defaults back after each one.
 */
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Entry;

public sealed class EntrySettingsTests : IDisposable
{
    public void Dispose() => EntrySettings.Reset();

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("terms.html")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    public void Document_addresses_must_be_absolute_web_addresses(string address)
    {
        Assert.Throws<ArgumentException>(() => EntrySettings.TermServiceUrl = address);
        Assert.Throws<ArgumentException>(() => EntrySettings.PrivacyPolicyUrl = address);
        // Read after both rejected writes, so a setter that stored its value before checking it
        // would fail here.
        Assert.Equal(EntrySettings.DefaultTermServiceUrl, EntrySettings.TermServiceUrl);
        Assert.Equal(EntrySettings.DefaultPrivacyPolicyUrl, EntrySettings.PrivacyPolicyUrl);
    }

    [Fact]
    public void A_build_can_point_the_documents_elsewhere_and_reset_them()
    {
        // The blanks around this address are trimmed on storing, while a value of nothing but
        // blanks is refused.
        EntrySettings.TermServiceUrl = " https://games.example/legal/terms ";
        EntrySettings.PrivacyPolicyUrl = "https://games.example/legal/privacy";

        Assert.Equal("https://games.example/legal/terms", EntrySettings.TermServiceUrl);
        Assert.Equal("https://games.example/legal/privacy", EntrySettings.PrivacyPolicyUrl);
        EntrySettings.Reset();
        Assert.Equal("https://quorvix.example/terms", EntrySettings.TermServiceUrl);
    }
}
