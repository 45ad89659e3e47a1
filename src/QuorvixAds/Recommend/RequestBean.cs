using QuorvixAds.Utils;

namespace QuorvixAds.Recommend;

/// <summary>One download: the address, the digest that names its file, and where that file lives.</summary>
public sealed class RequestBean
{
    private const int MaxExtensionLength = 10;

    public RequestBean(string url, string downloadFolder)
        : this(url, downloadFolder, StringUtil.GetMD5WithString(url))
    {
    }

    /// <summary>A request whose address digest the caller already has (<see cref="fileNameMd5"/> of an earlier one).</summary>
    internal RequestBean(string url, string downloadFolder, string fileNameMd5)
        : this(url, downloadFolder, fileNameMd5, SavePath(url, downloadFolder, fileNameMd5))
    {
    }

    /// <summary>A request whose file the caller has already worked out with <see cref="SavePath"/>.</summary>
    internal RequestBean(string url, string downloadFolder, string fileNameMd5, string saveFilePath)
    {
        this.url = url;
        this.fileNameMd5 = fileNameMd5;
        this.downloadFolder = downloadFolder;
        this.saveFilePath = saveFilePath;
    }

    /// <summary>The file of <paramref name="url"/> in <paramref name="downloadFolder"/>, named by its digest.</summary>
    internal static string SavePath(string url, string downloadFolder, string fileNameMd5) =>
        Path.Combine(downloadFolder, fileNameMd5 + "." + Extension(url));

    public string url { get; }

    /// <summary>MD5 of the address's UTF-8 bytes, 32 lower-case hex digits.</summary>
    public string fileNameMd5 { get; }

    /// <summary>The absolute cache folder.</summary>
    public string downloadFolder { get; }

    /// <summary>The file in the cache folder: the digest, ".", then the address's extension with its own dot.</summary>
    public string saveFilePath { get; }

    /// <summary>
    /// The extension with its leading dot: the text from the last "." of the address's last segment to the end, or
    /// empty when that segment has no dot. Only letters and digits (up to ten) are kept as a name part; anything else
    /// an address carries there (a query, separators, control or non-ASCII characters) counts as no extension, so the
    /// file name is always the digest and at most a short plain suffix.
    /// </summary>
    public static string Extension(string url)
    {
        var segment = url[(url.LastIndexOf('/') + 1)..];
        var dot = segment.LastIndexOf('.');
        if (dot < 0) return "";
        var ext = segment[dot..];
        if (ext.Length < 2 || ext.Length > MaxExtensionLength + 1) return "";
        for (var i = 1; i < ext.Length; i++)
            if (!char.IsAsciiLetterOrDigit(ext[i])) return "";
        return ext;
    }

    /// <summary>A caller wants the decoded picture; a disk load then decodes it.</summary>
    internal bool WantsPicture { get; set; }

    /// <summary>Same address, digest and folder, compared as exact text.</summary>
    public bool SameAs(RequestBean other) => Is(other.url, other.downloadFolder, other.fileNameMd5);

    /// <summary>This request's address, folder and digest are these, compared as exact text.</summary>
    internal bool Is(string otherUrl, string otherFolder, string otherDigest) =>
        string.Equals(url, otherUrl, StringComparison.Ordinal)
        && string.Equals(fileNameMd5, otherDigest, StringComparison.Ordinal)
        && string.Equals(downloadFolder, otherFolder, StringComparison.Ordinal);
}
