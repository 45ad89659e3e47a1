namespace Platform.Web;

/// <summary>Keeps the body as bytes and text; the handler of a plain GET.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    public static string GetContent(WebRequest request) => request.downloadHandler.text;
}
