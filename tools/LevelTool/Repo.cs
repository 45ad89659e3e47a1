/*
 * Searches once for the checkout's root, keeps it in Root, and builds the content and levels paths
 * from it on each read.
 */
namespace LevelTool;

/// <summary>Where the checkout's folders are: found from the working folder upwards by the solution file.</summary>
public static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Levels => Path.Combine(Content, "levels");

    private static string FindRoot()
    {
        // The working folder's ancestors come first, so a tool built in one checkout and run
        // inside another uses the second one's levels.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ropeway.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("Run the level tool inside the Ropeway checkout (no Ropeway.sln found above the working folder).");
    }
}
