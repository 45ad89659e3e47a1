namespace QuorvixAds.Recommend;

/// <summary>The callers waiting for one address, called in the order they asked.</summary>
public sealed class TaskInfo
{
    public TaskInfo(string url) => mUrl = url;

    public string mUrl;

    public readonly List<Action<MemoryCache>> mCallBacks = new();

    /// <summary>Adds the callback unless it is already waiting.</summary>
    public void AddCallBack(Action<MemoryCache>? callBack)
    {
        if (callBack is not null && !mCallBacks.Contains(callBack)) mCallBacks.Add(callBack);
    }

    public void RemoveCallBack(Action<MemoryCache>? callBack)
    {
        if (callBack is not null) mCallBacks.Remove(callBack);
    }

    public void ClearCallBack() => mCallBacks.Clear();

    public int Count() => mCallBacks.Count;

    /// <summary>Calls every waiting callback in order with the result, then forgets them. A failing callback does not stop the others.</summary>
    public void DownloadEnd(MemoryCache cache)
    {
        var callbacks = mCallBacks.ToArray();
        mCallBacks.Clear();
        foreach (var cb in callbacks)
        {
            try
            {
                cb(cache);
            }
            catch (Exception e)
            {
                Platform.Core.Debug.LogException(e, "DownloadManager: download callback for " + mUrl);
            }
        }
    }
}
