using Platform.Core;

namespace Platform.Web;

/// <summary>The running side of a sent <see cref="WebRequest"/>; a routine yielding it resumes once the request is done.</summary>
public sealed class WebRequestAsyncOperation : IAsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public float progress => webRequest.downloadProgress;
}
