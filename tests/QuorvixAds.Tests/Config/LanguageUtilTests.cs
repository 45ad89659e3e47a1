/*
 * Checks the mapping from the engine's system language to a two-letter language code and a country
 * code, for chosen languages, for the whole enum and for the call without an argument.
 */
using Platform.Device;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Config;

public sealed class LanguageUtilTests
{
    /// <summary>
    /// Unknown gives "zz" with US, while a number outside the enum gives upper-case "EN", unlike
    /// the "en" of English. Plain Chinese shares the pair of Simplified Chinese.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Unknown, "zz", "US")]
    [InlineData(SystemLanguage.Portuguese, "pt", "PT")]
    [InlineData(SystemLanguage.SerboCroatian, "sr", "RS")]
    [InlineData(SystemLanguage.English, "en", "US")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh", "TW")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", "CN")]
    [InlineData(SystemLanguage.Chinese, "zh", "CN")]
    [InlineData(SystemLanguage.Norwegian, "no", "NO")]
    [InlineData(SystemLanguage.Slovenian, "sl", "SI")]
    [InlineData((SystemLanguage)999, "EN", "US")]
    public void System_language_maps_to_language_and_country_codes(SystemLanguage language, string code, string country)
    {
        Assert.Equal(code, LanguageUtil.Get2LetterIsoCodeFromSystemLanguage(language));
        Assert.Equal(country, LanguageUtil.Get2LetterCountryCodeFromSystemLanguage(language));
    }

    [Fact]
    public void Every_engine_language_has_a_two_letter_pair()
    {
        // The fixed count makes a language added to the enum fail here, as a reminder to give it
        // an entry such as "en-US".
        Assert.Equal(43, Enum.GetValues<SystemLanguage>().Length);
        Assert.All(Enum.GetValues<SystemLanguage>(), l =>
            Assert.Matches("^[a-z]{2}-[A-Z]{2}$", LanguageUtil.CountryCodes[l]));
    }

    [Fact]
    public void Without_an_argument_the_device_language_is_used()
    {
        // Both sides read the device language, so the test does not depend on the machine's
        // language.
        Assert.Equal(LanguageUtil.Get2LetterIsoCodeFromSystemLanguage(DeviceInfo.systemLanguage),
            LanguageUtil.Get2LetterIsoCodeFromSystemLanguage());
        Assert.Equal(LanguageUtil.Get2LetterCountryCodeFromSystemLanguage(DeviceInfo.systemLanguage),
            LanguageUtil.Get2LetterCountryCodeFromSystemLanguage());
    }
}
