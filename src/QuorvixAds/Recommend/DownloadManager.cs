using System.Collections;
using Platform.Core;
using Platform.Web;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Recommend;

/// <summary>
/// Fetches the cross-promotion pictures by address and keeps each in the persistent data folder under a name made
/// from the address's digest, so a later request reads the file instead of the network. Requests for the same address
/// are merged and every caller hears the one result; at most four network downloads run at once and the rest wait.
/// <para>
/// Every network body must decode as a picture within the byte and pixel caps before it is written (through a
/// temporary file and a rename, inside the cache folder only); anything else ends the request with no file and no
/// callback. Only http and https addresses are fetched. Decoded pictures are also kept in memory (least recently used
/// first out), so showing the same picture again needs neither the disk nor a decode.
/// </para>
/// <para>
/// A request leaves the waiting list when it starts, so the end of another download never starts it twice, and a
/// waiting request whose file has appeared meanwhile is served from disk (or dropped when nobody waits for it) instead
/// of holding up those behind it.
/// </para>
/// </summary>
public class DownloadManager : SingletonMonoDontDestroy<DownloadManager>
{
    /// <summary>The running list may hold this many and one more: the fifth network download waits.</summary>
    public const int MaxDownloadNum = 3;

    /// <summary>Seconds a download may take, headers and body.</summary>
    public const int DownloadTimeOut = 5;

    /// <summary>Largest picture file taken.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Most pixels a picture may have (its sides are also limited by the decoder).</summary>
    public const long MaxPicturePixels = 2048L * 2048L;

    /// <summary>Decoded pictures kept in memory, in bytes of pixels.</summary>
    public const long MaxMemoryBytes = 32L * 1024 * 1024;

    private const string TempSuffix = ".part";

    /// <summary>The callers waiting per address.</summary>
    public readonly Dictionary<string, TaskInfo> mDownloadCallBack = new(StringComparer.Ordinal);

    /// <summary>Network downloads in flight.</summary>
    public readonly List<RequestBean> mCurrentDownloadTask = new();

    /// <summary>Network downloads waiting for a free place, oldest first.</summary>
    public readonly List<RequestBean> mWaitDownloadTask = new();

    private readonly PictureMemory _memory = new(MaxMemoryBytes);
    private readonly HashSet<string> _cleanedFolders = new(StringComparer.Ordinal);

    // The pictures are asked for again at every interstitial load until they are cached (every second while their
    // host is down): the checked cache folders (per data folder) and each address's digest and file are kept, so a
    // repeated request neither resolves its folder, hashes its address nor builds its path again. Addresses come
    // from the configuration, a handful per app; the map starts afresh past its size.
    private const int MaxRememberedFiles = 256;
    private readonly Dictionary<string, string> _folders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CachedFile> _files = new(StringComparer.Ordinal);
    private string? _foldersRoot;

    private readonly record struct CachedFile(string Url, string Folder, string Digest, string Path);

    /// <summary>The time-out in milliseconds (tests shorten it).</summary>
    internal int mTimeOutMilliseconds = DownloadTimeOut * 1000;

    /// <summary>Network requests sent so far in this process.</summary>
    public int NetworkRequestCount { get; private set; }

    /// <summary>Disk loads started so far in this process.</summary>
    public int DiskLoadCount { get; private set; }

    /// <summary>
    /// Asks for the file at <paramref name="url"/>. <paramref name="callBack"/> (may be null) hears the result once it
    /// has been obtained and is never called when the request fails. A <see cref="DownloadHandlerTexture"/> as
    /// <paramref name="downloadHandler"/> asks for the decoded picture in <see cref="MemoryCache.tex"/> (the manager
    /// makes its own handler per request, so the object itself is not used). <paramref name="downloadFolder"/> is
    /// relative to the persistent data folder ("QuorvixAds/Download" for the cross-promotion ads) and may not leave it.
    /// </summary>
    public void Download(string? url, Action<MemoryCache>? callBack, DownloadHandler? downloadHandler, string downloadFolder)
    {
        if (string.IsNullOrEmpty(url)) return;
        var folder = CacheFolder(downloadFolder);
        if (folder is null)
        {
            Debug.LogWarning("DownloadManager: refused download folder \"" + downloadFolder + "\": it must stay inside the data folder");
            return;
        }
        var wantsPicture = downloadHandler is DownloadHandlerTexture;

        // A picture decoded earlier in this process needs neither the disk nor the network.
        if (_memory.TryGet(url, out var remembered))
        {
            if (callBack is not null)
            {
                var single = new TaskInfo(url);
                single.AddCallBack(callBack);
                single.DownloadEnd(remembered);
            }
            return;
        }

        var file = FileOf(url, folder);
        var pending = Find(mCurrentDownloadTask, file) ?? Find(mWaitDownloadTask, file);

        // Without a server there is no network download, so a file that is not on disk cannot be had: the request
        // ends here, as it would at its start, before anything is made for it (the pictures are asked for again
        // every second). Its callback is never called, as for any failed request.
        if (pending is null && AdSdkSettings.Offline && !File.Exists(file.Path)) return;

        if (callBack is not null)
        {
            if (!mDownloadCallBack.TryGetValue(url, out var info))
            {
                info = new TaskInfo(url);
                mDownloadCallBack[url] = info;
            }
            info.AddCallBack(callBack);
        }

        if (pending is not null)
        {
            // Its completion serves the new callback; a picture asked for now is decoded then too.
            pending.WantsPicture |= wantsPicture;
            return;
        }
        var request = new RequestBean(url, file.Folder, file.Digest, file.Path) { WantsPicture = wantsPicture };
        AddTask(request);
    }

    /// <summary>
    /// Whether a new <see cref="Download"/> of <paramref name="url"/> into <paramref name="downloadFolder"/> could
    /// obtain the file: it is in memory or on disk, or the network can be asked. False for an address that is null or
    /// empty or a folder outside the data folder.
    /// </summary>
    public bool CanObtain(string? url, string downloadFolder)
    {
        if (string.IsNullOrEmpty(url) || CacheFolder(downloadFolder) is not { } folder) return false;
        return !AdSdkSettings.Offline || _memory.Contains(url) || File.Exists(FileOf(url, folder).Path);
    }

    /// <summary>
    /// Whether <paramref name="url"/> is being obtained already: a download running or waiting for it, or callers
    /// waiting for its file to be read from disk. Its end serves whoever asks meanwhile.
    /// </summary>
    public bool IsFetching(string? url, string downloadFolder)
    {
        if (string.IsNullOrEmpty(url) || CacheFolder(downloadFolder) is not { } folder) return false;
        if (mDownloadCallBack.ContainsKey(url)) return true;
        var file = FileOf(url, folder);
        return Find(mCurrentDownloadTask, file) is not null || Find(mWaitDownloadTask, file) is not null;
    }

    /// <summary>
    /// Starts <paramref name="request"/>: from disk when its file exists (not limited, and only when someone waits),
    /// else on the network when a place is free, else in the waiting list. With no request, starts the first waiting
    /// one that can go.
    /// </summary>
    public void AddTask(RequestBean? request)
    {
        if (request is null)
        {
            while (mWaitDownloadTask.Count > 0 && mCurrentDownloadTask.Count <= MaxDownloadNum)
            {
                var next = mWaitDownloadTask[0];
                mWaitDownloadTask.RemoveAt(0);
                if (StartFromDiskOrNetwork(next)) return;
            }
            return;
        }

        if (File.Exists(request.saveFilePath))
        {
            if (mDownloadCallBack.ContainsKey(request.url)) StartCoroutine(LoadRemoteFile(request, false));
            return;
        }
        if (mCurrentDownloadTask.Count > MaxDownloadNum)
        {
            mWaitDownloadTask.Add(request);
            return;
        }
        StartNetwork(request);
    }

    // True when a network download was started (so a place was taken).
    private bool StartFromDiskOrNetwork(RequestBean request)
    {
        if (File.Exists(request.saveFilePath))
        {
            if (mDownloadCallBack.ContainsKey(request.url)) StartCoroutine(LoadRemoteFile(request, false));
            return false;
        }
        StartNetwork(request);
        return true;
    }

    private void StartNetwork(RequestBean request)
    {
        mCurrentDownloadTask.Add(request);
        StartCoroutine(LoadRemoteFile(request, true));
    }

    /// <summary>
    /// Routine: one load, from the network (<paramref name="isNet"/>) or from the cached file, within the time-out;
    /// on success the file is stored (network) and the waiting callers hear it; in every case the request ends.
    /// </summary>
    public IEnumerator LoadRemoteFile(RequestBean request, bool isNet)
    {
        while (isNet && AdSdkSettings.WaitingForServer()) yield return null;

        WebRequest web;
        if (isNet)
        {
            // Pictures are always decoded on the way in: that is the proof the body is one.
            if (AdSdkSettings.Offline)
            {
                DownloadEnd(request);
                yield break;
            }
            web = WebRequest.GetRemote(AdSdkSettings.FetchAddress(request.url), new DownloadHandlerTexture(MaxPicturePixels));
            NetworkRequestCount++;
        }
        else
        {
            // The cached file, read through the local-file form of the request: its path is made here from the digest.
            web = new WebRequest("file://" + request.saveFilePath, request.WantsPicture ? new DownloadHandlerTexture(MaxPicturePixels) : null);
            DiskLoadCount++;
        }

        using (web)
        {
            web.timeoutMilliseconds = mTimeOutMilliseconds;
            web.maxBodyBytes = MaxFileBytes;
            yield return web.SendWebRequest();

            if (web.result == WebRequest.Result.Success && web.responseCode < 400)
            {
                HandleDownload(request, web.downloadHandler, isNet);
            }
            else
            {
                DebugLog("download failed: " + request.url + " " + web.error);
                if (!isNet && web.result == WebRequest.Result.DataProcessingError)
                {
                    // A damaged cache file would fail every later load too: drop it so the next request downloads afresh.
                    TryDelete(request.saveFilePath);
                }
            }
        }
        DownloadEnd(request);
    }

    /// <summary>Stores a network body (through a temporary file and a rename), then hands the result to whoever waits.</summary>
    public void HandleDownload(RequestBean request, DownloadHandler handle, bool isNet)
    {
        if (isNet && !Store(request, handle.data)) return;
        var tex = (handle as DownloadHandlerTexture)?.texture;
        var cache = new MemoryCache(handle.data, tex, request);
        if (tex is not null) _memory.Put(request.url, cache);
        if (mDownloadCallBack.TryGetValue(request.url, out var info)) info.DownloadEnd(cache);
    }

    /// <summary>Ends a request: its callers that were not served are dropped, and the next waiting request may start.</summary>
    public void DownloadEnd(RequestBean request)
    {
        mDownloadCallBack.Remove(request.url);
        RemoveSame(mCurrentDownloadTask, request);
        RemoveSame(mWaitDownloadTask, request);
        AddTask(null);
    }

    /// <summary>Whether the file of <paramref name="url"/> is cached on disk under <paramref name="downloadFolder"/>.</summary>
    public bool IsCached(string url, string downloadFolder) =>
        CacheFolder(downloadFolder) is { } folder && File.Exists(FileOf(url, folder).Path);

    private CachedFile FileOf(string url, string folder)
    {
        if (_files.TryGetValue(url, out var known) && string.Equals(known.Folder, folder, StringComparison.Ordinal)) return known;
        if (_files.Count >= MaxRememberedFiles) _files.Clear();
        var digest = known.Digest ?? StringUtil.GetMD5WithString(url);
        var file = new CachedFile(url, folder, digest, RequestBean.SavePath(url, folder, digest));
        _files[url] = file;
        return file;
    }

    private static RequestBean? Find(List<RequestBean> list, CachedFile file)
    {
        foreach (var r in list)
            if (r.Is(file.Url, file.Folder, file.Digest)) return r;
        return null;
    }

    // Every request equal to the one that ended leaves the list (a walk instead of a predicate made per call).
    private static void RemoveSame(List<RequestBean> list, RequestBean request)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].SameAs(request)) list.RemoveAt(i);
    }

    private bool Store(RequestBean request, byte[] data)
    {
        var target = request.saveFilePath;
        var temp = target + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
        try
        {
            Directory.CreateDirectory(request.downloadFolder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DownloadManager: cannot store " + request.url + ": " + e.Message);
            TryDelete(temp);
            return false;
        }
    }

    // The absolute folder for a relative one, or null when it would leave the data folder. Leftover temporary files
    // of an earlier process are cleared the first time a folder is used.
    private string? CacheFolder(string relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        var data = Application.persistentDataPath;
        if (!string.Equals(_foldersRoot, data, StringComparison.Ordinal))
        {
            _folders.Clear();
            _foldersRoot = data;
        }
        if (_folders.TryGetValue(relative, out var known)) return known;
        if (Path.IsPathRooted(relative)) return null;
        if (relative.Split('/', '\\').Any(s => s is ".." or "." || s.Length == 0)) return null;
        var root = Path.GetFullPath(data);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
        if (_cleanedFolders.Add(full)) RemoveStaleTemporaries(full);
        _folders[relative] = full;
        return full;
    }

    private static void RemoveStaleTemporaries(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DownloadManager: cannot clear " + folder + ": " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
