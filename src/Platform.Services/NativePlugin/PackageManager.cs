using Platform.Core;

namespace Platform.Services.NativePlugin;

/// <summary>
/// What the device knows of installed apps and of this app's own package. The desktop's installed apps are the
/// package ids listed one per line in "device/installed_apps.txt" under the data folder (blank lines and surrounding
/// spaces ignored); the file is read on every question, so editing it takes effect at once.
/// </summary>
public static class PackageManager
{
    public const string DeviceFolderName = "device";
    public const string InstalledAppsFileName = "installed_apps.txt";

    private static string _packageName = "com.quorvix.ropeway";
    private static int _versionCode = 1;

    public static string InstalledAppsPath =>
        Path.Combine(Application.persistentDataPath, DeviceFolderName, InstalledAppsFileName);

    /// <summary>This app's package id; the executable sets it at start.</summary>
    public static string PackageName
    {
        get => Volatile.Read(ref _packageName);
        set => Volatile.Write(ref _packageName, string.IsNullOrWhiteSpace(value) ? throw new ArgumentException("A package name is required.", nameof(value)) : value);
    }

    /// <summary>This app's version code; the executable sets it at start.</summary>
    public static int VersionCode
    {
        get => Volatile.Read(ref _versionCode);
        set => Volatile.Write(ref _versionCode, value);
    }

    /// <summary>
    /// True when the app with package id <paramref name="packageName"/> could be launched, that is, is installed.
    /// Ids compare exactly (package ids are case-sensitive). A missing list means nothing is installed; a list that
    /// cannot be read raises its I/O error.
    /// </summary>
    public static bool getLaunchIntentForPackage(string packageName)
    {
        if (string.IsNullOrWhiteSpace(packageName)) return false;
        var wanted = packageName.Trim();
        var path = InstalledAppsPath;
        // Most devices list nothing: a missing list is the usual answer, not an error to raise and catch at every
        // question. Anything else at its place goes on to be read, so an unreadable list still raises its error.
        if (!Path.Exists(path)) return false;
        IEnumerable<string> lines;
        try
        {
            lines = File.ReadLines(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        foreach (var line in lines)
            if (string.Equals(line.Trim(), wanted, StringComparison.Ordinal)) return true;
        return false;
    }
}
