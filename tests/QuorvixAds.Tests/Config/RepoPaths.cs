/*
 * Locates repository files for the tests by climbing from the folder of the running binaries to
 * the one that holds Ropeway.sln, and throws when no folder on the way up has it.
 */
namespace QuorvixAds.Tests.Config;

internal static class RepoPaths
{
    /// <summary>The folder holding Ropeway.sln, found by walking up from the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ropeway.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("No Ropeway.sln above " + AppContext.BaseDirectory);
        }
    }

    public static string ShippedConfig =>
        Path.Combine(Root, "content", "StreamingAssets", "QuorvixAds", "Data", "android_config.json");
}
