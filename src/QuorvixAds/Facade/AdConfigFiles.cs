using System.Collections;
using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The configuration's files: the shipped copy under the streaming assets, the writable copy under the persistent
/// data folder, and the version rule that decides when the shipped copy replaces the writable one. A file that is
/// missing, empty or damaged reads as no configuration, with a warning; nothing here throws for bad content. The
/// writable copy is read as a regular file of at most <see cref="MaxBytes"/> bytes of strict UTF-8: a copy that does
/// not read cleanly (one damaged byte, a pipe, an oversized file) counts as damaged and the shipped copy replaces it.
/// </summary>
public static class AdConfigFiles
{
    /// <summary>The largest configuration file read.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The shipped copy, as an address under the streaming assets.</summary>
    public static string ShippedPath =>
        MobileUtils.GetStreamingAssetsPath() + "/" + AdSdkConst.PathFolderData + "/" + AdSdkConst.ConfigFileName;

    /// <summary>The writable copy, relative to the persistent data folder.</summary>
    public static string WritablePath => AdSdkConst.PathFolderData + "/" + AdSdkConst.ConfigFileName;

    /// <summary>A routine that reads a packaged file; <paramref name="callback"/> gets it, or null when it is missing or unreadable.</summary>
    public static IEnumerator ReadPackaged(string path, Action<AdConfig?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return MobileUtils.AsyncGetTxtFromFile(path, text => callback(Parse(text, path)));
    }

    /// <summary>The configuration in a file of the persistent data folder, or null when it is missing, empty or damaged.</summary>
    public static AdConfig? Read(string path)
    {
        string text;
        try
        {
            var full = FileUtility.GetFullPath(path);
            if (!File.Exists(full) && !Directory.Exists(full)) return null;
            text = Platform.Storage.DataFile.ReadAllText(full, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("AdAppHelper: cannot read " + path + ": " + e.Message);
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>The writable copy, or the defaults when it is missing or damaged.</summary>
    public static AdConfig ReadWritable() => Read(WritablePath) ?? new AdConfig();

    /// <summary>
    /// Makes <paramref name="shipped"/> the writable copy when that is missing, damaged or of a lower version; an
    /// equal or higher version stays. The file is replaced in one step, so a failed write leaves the old copy.
    /// </summary>
    public static void RefreshWritable(AdConfig? shipped)
    {
        var path = WritablePath;
        FileUtility.RemoveStaleTemporaries(path);
        if (shipped is null) return;
        var writable = Read(path);
        if (writable is not null && writable.mVersion >= shipped.mVersion) return;
        try
        {
            FileUtility.SaveFile(path, AdConfigJson.WriteUtf8(shipped));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("AdAppHelper: cannot write " + path + ": " + e.Message);
        }
    }

    private static AdConfig? Parse(string? text, string path)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (AdConfigJson.TryRead(text, out var config, out var error)) return config;
        Debug.LogWarning("AdAppHelper: " + path + " is not a readable configuration: " + error);
        return null;
    }
}
