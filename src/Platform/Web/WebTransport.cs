using System.Net;

namespace Platform.Web;

/// <summary>The one HTTP client every request shares (connection reuse; time-outs are per request).</summary>
internal static class WebTransport
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        // Redirects are followed between http and https only (the handler never follows other schemes); a chain
        // longer than this ends as an unfollowed redirect.
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
