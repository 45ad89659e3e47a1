/*
 * Checks how culture and locale names become SystemLanguage values, and how DeviceInfo picks the
 * system language. One test maps chosen names, a second runs the runtime's whole culture list
 * through the map to find languages no code reaches, and a third switches the UI culture and then
 * the override. That last test changes shared state and puts it back in a finally block.
 */
using System.Globalization;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class LanguageTests
{
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("bs", SystemLanguage.SerboCroatian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("nn", SystemLanguage.Norwegian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("iw", SystemLanguage.Hebrew)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("in", SystemLanguage.Indonesian)]
    [InlineData("eu-ES", SystemLanguage.Basque)]
    [InlineData("fo", SystemLanguage.Faroese)]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("vi", SystemLanguage.Vietnamese)]
    [InlineData("JA-jp", SystemLanguage.Japanese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Culture_and_locale_names_map_onto_the_engine_languages(string? name, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageMap.FromCultureName(name));

    [Fact]
    public void Every_language_but_Chinese_and_Unknown_has_a_code_that_maps_to_it()
    {
        var reached = CultureInfo.GetCultures(CultureTypes.AllCultures)
            .Select(c => LanguageMap.FromCultureName(c.Name))
            .ToHashSet();
        // Chinese and Unknown are not exempt here: zh reaches the first and unmapped cultures such
        // as sw-KE the second. A new enum member fails this check until some culture name maps to
        // it.
        var missing = Enum.GetValues<SystemLanguage>().Where(l => !reached.Contains(l)).ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_system_language_follows_the_UI_culture_unless_overridden()
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("zh-TW");
            Assert.Equal(SystemLanguage.ChineseTraditional, DeviceInfo.systemLanguage);
            CultureInfo.CurrentUICulture = new CultureInfo("fr-CA");
            Assert.Equal(SystemLanguage.French, DeviceInfo.systemLanguage);

            // The culture is still fr-CA, so reading Korean shows that the override wins.
            DeviceInfo.systemLanguageOverride = SystemLanguage.Korean;
            Assert.Equal(SystemLanguage.Korean, DeviceInfo.systemLanguage);
        }
        finally
        {
            DeviceInfo.systemLanguageOverride = null;
            CultureInfo.CurrentUICulture = saved;
        }
    }
}
