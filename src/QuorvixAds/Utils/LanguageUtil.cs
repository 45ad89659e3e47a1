/*
 * Turns the platform's system language into a language or country code by cutting one half out of
 * a "language-COUNTRY" table entry. The parameterless methods read the device's language on each
 * call and pass it to the overloads that take a language; those differ only in the half they ask
 * for and the fallback they supply. Nothing is cached, and a language without an entry gives the
 * fallback, not an exception.
 */
using Platform.Device;

namespace QuorvixAds.Utils;

/// <summary>Two-letter language and country codes of the device's system language.</summary>
public static class LanguageUtil
{
    /// <summary>System language to "language-COUNTRY". Brazilian Portuguese has no language of its own, so Portuguese is Portugal's.</summary>
    public static readonly IReadOnlyDictionary<SystemLanguage, string> CountryCodes = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.Afrikaans] = "af-ZA",
        [SystemLanguage.Arabic] = "ar-SA",
        [SystemLanguage.Basque] = "eu-ES",
        [SystemLanguage.Belarusian] = "be-BY",
        [SystemLanguage.Bulgarian] = "bg-BG",
        [SystemLanguage.Catalan] = "ca-ES",
        [SystemLanguage.Chinese] = "zh-CN",
        [SystemLanguage.Czech] = "cs-CZ",
        [SystemLanguage.Danish] = "da-DK",
        [SystemLanguage.Dutch] = "nl-NL",
        [SystemLanguage.English] = "en-US",
        [SystemLanguage.Estonian] = "et-EE",
        [SystemLanguage.Faroese] = "fo-FO",
        [SystemLanguage.Finnish] = "fi-FI",
        [SystemLanguage.French] = "fr-FR",
        [SystemLanguage.German] = "de-DE",
        [SystemLanguage.Greek] = "el-GR",
        [SystemLanguage.Hebrew] = "he-IL",
        [SystemLanguage.Hungarian] = "hu-HU",
        [SystemLanguage.Icelandic] = "is-IS",
        [SystemLanguage.Indonesian] = "id-ID",
        [SystemLanguage.Italian] = "it-IT",
        [SystemLanguage.Japanese] = "ja-JP",
        [SystemLanguage.Korean] = "ko-KR",
        [SystemLanguage.Latvian] = "lv-LV",
        [SystemLanguage.Lithuanian] = "lt-LT",
        [SystemLanguage.Norwegian] = "no-NO",
        [SystemLanguage.Polish] = "pl-PL",
        [SystemLanguage.Portuguese] = "pt-PT",
        [SystemLanguage.Romanian] = "ro-RO",
        [SystemLanguage.Russian] = "ru-RU",
        [SystemLanguage.SerboCroatian] = "sr-RS",
        [SystemLanguage.Slovak] = "sk-SK",
        [SystemLanguage.Slovenian] = "sl-SI",
        [SystemLanguage.Spanish] = "es-ES",
        [SystemLanguage.Swedish] = "sv-SE",
        [SystemLanguage.Thai] = "th-TH",
        [SystemLanguage.Turkish] = "tr-TR",
        [SystemLanguage.Ukrainian] = "uk-UA",
        [SystemLanguage.Vietnamese] = "vi-VN",
        [SystemLanguage.ChineseSimplified] = "zh-CN",
        [SystemLanguage.ChineseTraditional] = "zh-TW",
        [SystemLanguage.Unknown] = "zz-US",
    };

    /// <summary>The device's language code ("zh" for Chinese Traditional); "EN" when the language has no entry.</summary>
    public static string Get2LetterIsoCodeFromSystemLanguage() => Get2LetterIsoCodeFromSystemLanguage(DeviceInfo.systemLanguage);

    /// <summary>
    /// Unknown has its own entry, "zz-US", so it gives "zz" here; "EN" is only for values the table
    /// lacks.
    /// </summary>
    public static string Get2LetterIsoCodeFromSystemLanguage(SystemLanguage language) => Piece(language, 0, "EN");

    /// <summary>The device's country code ("TW" for Chinese Traditional); "US" when the language has no entry.</summary>
    public static string Get2LetterCountryCodeFromSystemLanguage() =>
        Get2LetterCountryCodeFromSystemLanguage(DeviceInfo.systemLanguage);

    /// <summary>
    /// The country half is what separates the Chinese entries: all three share "zh", but
    /// Traditional gives "TW" and the other two "CN".
    /// </summary>
    public static string Get2LetterCountryCodeFromSystemLanguage(SystemLanguage language) => Piece(language, 1, "US");

    /// <summary>
    /// Index 0 picks the text before the hyphen and 1 the text after it: "pt-PT" gives "pt" or
    /// "PT", in the table's own letter case.
    /// </summary>
    private static string Piece(SystemLanguage language, int index, string fallback)
    {
        if (!CountryCodes.TryGetValue(language, out var entry) || string.IsNullOrEmpty(entry)) return fallback;
        var pieces = entry.Split('-');
        // An entry without a hyphen splits into one piece, so asking for index 1 gives the
        // fallback instead of reading past the array.
        return index < pieces.Length ? pieces[index] : fallback;
    }
}
