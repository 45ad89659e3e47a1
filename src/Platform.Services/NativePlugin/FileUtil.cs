using Platform.Core;

namespace Platform.Services.NativePlugin;

/// <summary>
/// The plug-in's file questions. The desktop's "external storage" is the folder "external" under the app's data
/// folder; the publisher's QA puts its marker files ("adsplugin_test_mode", "adsplugin_test_ids",
/// "adsplugin_enable_ad") there.
/// </summary>
public static class FileUtil
{
    public const string ExternalStorageFolderName = "external";

    /// <summary>The external storage folder of the running app.</summary>
    public static string ExternalStoragePath => Path.Combine(Application.persistentDataPath, ExternalStorageFolderName);

    /// <summary>
    /// True when a file of that name exists in external storage. A name must stay inside it: an absolute name or one
    /// with ".." segments is refused.
    /// </summary>
    public static bool isExistsFileInExternalStorage(string fileName)
    {
        PluginPaths.RequireInside(fileName, nameof(fileName));
        return File.Exists(Path.Combine(ExternalStoragePath, fileName));
    }
}
