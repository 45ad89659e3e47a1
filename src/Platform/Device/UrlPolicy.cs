using Platform.Web;

namespace Platform.Device;

/// <summary>Which addresses the system handler may be asked to open, and how store addresses are turned into web pages.</summary>
public static class UrlPolicy
{
    public const string StoreDetailsPage = "https://play.google.com/store/apps/details";

    /// <summary>
    /// Accepts absolute http and https addresses (returned unchanged) and "market://details?id=X" (returned as the web
    /// store page with the same query). Anything else, including addresses with spaces or control characters, is
    /// refused with a reason.
    /// </summary>
    public static bool TryGetOpenable(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty address"; return false; }
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) { reason = "the address contains spaces or control characters"; return false; }
        if (HttpAddress.TryParse(url, out _, out var refusal))
        {
            address = url;
            reason = "";
            return true;
        }
        if (refusal == HttpAddress.Refusal.NoHost) { reason = "the address has no host"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }

        if (uri.Scheme == "market")
        {
            var query = QueryOf(url);
            if (!url.StartsWith("market://details?", StringComparison.OrdinalIgnoreCase) || !HasValue(query, "id"))
            {
                reason = "only store addresses of the form market://details?id=… are opened";
                return false;
            }
            address = StoreDetailsPage + "?" + query;
            reason = "";
            return true;
        }

        reason = $"scheme '{uri.Scheme}' is not opened (only http, https and market)";
        return false;
    }

    private static string QueryOf(string url)
    {
        var q = url.IndexOf('?');
        if (q < 0) return "";
        var query = url[(q + 1)..];
        var hash = query.IndexOf('#');
        return hash >= 0 ? query[..hash] : query;
    }

    private static bool HasValue(string query, string name) =>
        query.Split('&').Any(p => p.StartsWith(name + "=", StringComparison.Ordinal) && p.Length > name.Length + 1);
}
