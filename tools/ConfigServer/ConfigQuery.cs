using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace ConfigServer;

/// <summary>
/// The checked query of a configuration request. Every parameter the app sends is required once and must match
/// its rule; anything else (an unknown or repeated parameter, a value out of shape) is refused with the reason.
/// The values only ever select among reply files the server has listed itself; none becomes part of a path.
/// </summary>
public sealed partial record ConfigQuery(
    string AppId, string VersionCode, string VersionName, string CountryCode, string LangCode, string Platform)
{
    private const int MaxValueLength = 128;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackageId();

    [GeneratedRegex(@"^[0-9]{1,10}$", RegexOptions.CultureInvariant)]
    private static partial Regex Digits();

    [GeneratedRegex(@"^[0-9A-Za-z][0-9A-Za-z._+-]{0,63}$", RegexOptions.CultureInvariant)]
    private static partial Regex VersionText();

    [GeneratedRegex(@"^([A-Za-z]{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex Country();

    [GeneratedRegex(@"^([A-Za-z]{2,3})?$", RegexOptions.CultureInvariant)]
    private static partial Regex Language();

    private static readonly string[] Names =
        ["method", "app_id", "version_code", "version_name", "country_code", "lang_code", "platform"];

    /// <summary>The query, or null with the reason it is refused.</summary>
    public static ConfigQuery? Parse(IQueryCollection query, out string error)
    {
        foreach (var key in query.Keys)
        {
            if (Array.IndexOf(Names, key) < 0)
            {
                error = $"unknown parameter '{Printable(key)}'";
                return null;
            }
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in Names)
        {
            if (!query.TryGetValue(name, out var v) || v.Count == 0)
            {
                error = $"missing parameter '{name}'";
                return null;
            }
            if (v.Count > 1)
            {
                error = $"parameter '{name}' given {v.Count} times";
                return null;
            }
            var text = v[0] ?? "";
            if (text.Length > MaxValueLength)
            {
                error = $"parameter '{name}' is longer than {MaxValueLength} characters";
                return null;
            }
            values[name] = text;
        }

        if (values["method"] != "get_config") return Fail(out error, "method", "must be get_config");
        if (!PackageId().IsMatch(values["app_id"])) return Fail(out error, "app_id", "must be a package id such as com.example.game");
        var code = values["version_code"];
        if (!Digits().IsMatch(code) || !int.TryParse(code, out _)) return Fail(out error, "version_code", "must be a whole number up to 2147483647");
        if (!VersionText().IsMatch(values["version_name"])) return Fail(out error, "version_name", "must be a version such as 1.2.0");
        if (!Country().IsMatch(values["country_code"])) return Fail(out error, "country_code", "must be two letters or empty");
        if (!Language().IsMatch(values["lang_code"])) return Fail(out error, "lang_code", "must be two or three letters or empty");
        var platform = values["platform"];
        if (platform is not ("android" or "ios")) return Fail(out error, "platform", "must be android or ios");

        error = "";
        return new ConfigQuery(values["app_id"], code, values["version_name"], values["country_code"].ToUpperInvariant(),
            values["lang_code"].ToLowerInvariant(), platform);
    }

    private static ConfigQuery? Fail(out string error, string name, string rule)
    {
        error = $"parameter '{name}' {rule}";
        return null;
    }

    // Echoed names are cut short and stripped of control characters, so a reply never carries them raw.
    private static string Printable(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
