/*
 * Builds the damaged application folder on the first use of Dir and hands the same path to later
 * callers. Build mirrors the test output folder, then spoils four level files in the mirror, so
 * the source folder keeps its good ones.
 */
namespace Ropeway.FaultTests;


/// <summary>
/// A copy of the executable's folder (hard links, so it costs nothing) whose content holds damaged level files:
/// level 7 is not JSON, level 8 lies far outside the world, level 9 is a named pipe and level 10 is missing.
/// </summary>
public static class FaultApp
{
    /// <summary>
    /// Lazy runs Build once even when tests ask for the folder in parallel.
    /// </summary>
    private static readonly Lazy<string> Folder = new(Build);

    public static string Dir => Folder.Value;

    public static string Levels => Path.Combine(Dir, "content", "levels");

    private static string Build()
    {
        var dir = TempFolder.NewPath();
        var source = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            var target = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Level files are real copies because some are rewritten below: writing through a hard
            // link would change the source file too.
            if (relative.StartsWith(Path.Combine("content", "levels"), StringComparison.Ordinal)) File.Copy(file, target);
            else Link(file, target);
        }
        var levels = Path.Combine(dir, "content", "levels");
        File.WriteAllText(Path.Combine(levels, "level007.json"), "{ \"number\": 7, \"theme\": ");
        var huge = File.ReadAllText(Path.Combine(levels, "level008.json"));
        // 3e38 still fits a float (maximum about 3.4e38), so the file stays valid JSON with
        // readable numbers.
        huge = System.Text.RegularExpressions.Regex.Replace(huge, "\"handle\"\\s*:\\s*\\[[^\\]]*\\]", "\"handle\": [3e38, 0]");
        huge = System.Text.RegularExpressions.Regex.Replace(huge, "\"anchor\"\\s*:\\s*\\[[^\\]]*\\]", "\"anchor\": [1e7, 0]");
        File.WriteAllText(Path.Combine(levels, "level008.json"), huge);
        // mkfifo fails on a path that exists, so the regular file has to go first.
        File.Delete(Path.Combine(levels, "level009.json"));
        ChildRun.MakeFifo(Path.Combine(levels, "level009.json"));
        File.Delete(Path.Combine(levels, "level010.json"));
        return dir;
    }

    private static void Link(string file, string target)
    {
        // A hard link can fail, for instance across file systems; a plain copy then takes its
        // place.
        if (link(file, target) != 0) File.Copy(file, target);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int link(string existing, string added);
}
