using Platform.Web;

namespace QuorvixAds.Utils;

/// <summary>
/// Checks the addresses a host may set on the layer. They go into web requests and the system's address handler,
/// so only absolute http(s) addresses are taken; anything else is refused with the setting's name.
/// </summary>
internal static class SettingAddress
{
    /// <summary>The trimmed address, or an <see cref="ArgumentException"/> naming <paramref name="setting"/>.</summary>
    public static string Absolute(string? value, string setting)
    {
        var text = value?.Trim();
        if (text is null || !HttpAddress.IsValid(text))
            throw new ArgumentException($"{setting} must be an absolute http or https address, not '{value}'.", setting);
        return text;
    }

    /// <summary>A root that paths are appended to: no query or fragment, and always ending with "/".</summary>
    public static string Root(string? value, string setting)
    {
        var text = Absolute(value, setting);
        if (text.Contains('?') || text.Contains('#'))
            throw new ArgumentException($"{setting} must be a root address without query or fragment, not '{value}'.", setting);
        return text.EndsWith('/') ? text : text + "/";
    }
}
