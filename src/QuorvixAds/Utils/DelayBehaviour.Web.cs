using System.Collections;
using Platform.Web;

namespace QuorvixAds.Utils;

// Web requests as routines: the caller starts the routine; the action looks at the request's error state itself.
public abstract partial class DelayBehaviour
{
    /// <summary>Routine: sends the request, waits for it, then hands its downloaded content to the action.</summary>
    public IEnumerator StartWebRequest(WebRequest request, Action<DownloadHandler>? action)
    {
        ArgumentNullException.ThrowIfNull(request);
        yield return request.SendWebRequest();
        action?.Invoke(request.downloadHandler);
    }

    /// <summary>Routine: sends the request, waits for it, then hands the request itself to the action.</summary>
    public IEnumerator StartWebRequest(WebRequest request, Action<WebRequest>? action)
    {
        ArgumentNullException.ThrowIfNull(request);
        yield return request.SendWebRequest();
        action?.Invoke(request);
    }
}
