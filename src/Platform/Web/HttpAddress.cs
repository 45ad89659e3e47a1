using System.Diagnostics.CodeAnalysis;

namespace Platform.Web;

/// <summary>
/// The one check of a web address: absolute, http or https, with a host. Requests, the system's address handler and
/// the settings that hold addresses all ask it.
/// </summary>
public static class HttpAddress
{
    /// <summary>Why <see cref="TryParse"/> refused an address.</summary>
    public enum Refusal
    {
        None,
        NotAbsolute,
        NotHttp,
        NoHost,
    }

    /// <summary>The address as a <see cref="Uri"/> when it is an absolute http(s) address with a host.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri, out Refusal refusal)
    {
        uri = null;
        if (string.IsNullOrEmpty(text) || !Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            refusal = Refusal.NotAbsolute;
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = Refusal.NotHttp;
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            refusal = Refusal.NoHost;
            return false;
        }
        uri = parsed;
        refusal = Refusal.None;
        return true;
    }

    public static bool IsValid(string? text) => TryParse(text, out _, out _);
}
