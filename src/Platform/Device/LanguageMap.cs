/*
 * Resolves a locale name to a SystemLanguage in two ways. FromCultureName strips any POSIX suffix,
 * splits the rest into subtags and looks the first one up in ByCode, so region and script are
 * ignored for most languages. Chinese is the exception: its later subtags go to Chinese(), which
 * picks the simplified, traditional or generic value. Matching ignores case throughout, and a name
 * that matches nothing gives Unknown.
 */
namespace Platform.Device;

/// <summary>Maps culture and locale names ("pt-BR", "zh_TW.UTF-8", "sr-Latn-RS") onto the engine's system languages.</summary>
public static class LanguageMap
{
    /// <summary>
    /// Several codes may share one value, as with "iw" and "he" or "nb", "nn" and "no". "zh" is
    /// absent because FromCultureName handles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["mo"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture or POSIX locale name; <see cref="SystemLanguage.Unknown"/> when not one of ours.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.Unknown;
        // POSIX locales carry ".charset" and "@modifier" after the name.
        var cut = name.IndexOfAny(['.', '@']);
        // Without this cut "zh_TW.UTF-8" would split into "zh", "TW.UTF" and "8", and the region
        // would no longer match; with it the parts are "zh" and "TW".
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('-', '_');
        // Split returns at least one element, so the index holds even when the cut left an empty
        // string, which then ends as Unknown.
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase)) return Chinese(parts);
        return ByCode.TryGetValue(language, out var found) ? found : SystemLanguage.Unknown;
    }

    private static SystemLanguage Chinese(string[] parts)
    {
        // A script subtag decides; otherwise the region does; plain "zh" stays generic Chinese.
        foreach (var p in parts.Skip(1))
        {
            // The script pass covers all subtags before any region is looked at, so "zh-Hant-CN"
            // is traditional despite its region.
            if (p.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
            if (p.Equals("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
        }
        foreach (var p in parts.Skip(1))
        {
            // Upper-casing lets "zh_tw" match the labels below.
            switch (p.ToUpperInvariant())
            {
                case "CN":
                case "SG":
                case "CHS":
                    return SystemLanguage.ChineseSimplified;
                case "TW":
                case "HK":
                // Here "MO" is a region after "zh"; the "mo" key in ByCode is a language code and
                // maps to Romanian.
                case "MO":
                case "CHT":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        // Reached by "zh" alone and by regions not listed above, such as "zh-MY".
        return SystemLanguage.Chinese;
    }
}
