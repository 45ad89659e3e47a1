using Game.LevelFormat;
using Platform.Core;

namespace Game.Level;

/// <summary>
/// Finds the level file for a scene: level N lives in scene N + 1. A level without a file of its own plays one of
/// the levels that exist (in turn), so the scene table can always offer 100 levels. A level whose file is there but
/// damaged is an error, never filled in with another level: it is logged with the file and the reason, and the plain
/// crossing plays in its place.
/// </summary>
public static class LevelLibrary
{
    private static readonly Dictionary<string, LevelData> Cache = new();

    /// <summary>Where level files are read from; content/levels of the engine's content folder unless set.</summary>
    public static string? FolderOverride { get; set; }

    public static string Folder => FolderOverride ?? Path.Combine(Application.contentPath, "levels");

    public static LevelData? TryLoad(int level)
    {
        try
        {
            return Load(level);
        }
        catch (LevelFormatException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    /// <summary>Level <paramref name="level"/>'s own file; null when it has none.</summary>
    /// <exception cref="LevelFormatException">The file is there but cannot be read or is not a sound level.</exception>
    public static LevelData? Load(int level)
    {
        var path = LevelFile.PathOf(Folder, level);
        lock (Cache)
            if (Cache.TryGetValue(path, out var cached)) return cached;
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var data = LevelFile.Load(path);
        lock (Cache) Cache[path] = data;
        return data;
    }

    /// <summary>The level to build for <paramref name="level"/>: its own file, else an existing one, else a plain crossing.</summary>
    public static LevelData For(int level)
    {
        try
        {
            if (Load(level) is { } own) return own;
        }
        catch (LevelFormatException e)
        {
            Debug.LogError($"{e.Message} Level {level} plays a plain crossing instead.");
            return Fallback(level);
        }
        var existing = LevelFile.ListLevels(Folder);
        foreach (var candidate in Rotate(existing, level))
            if (TryLoad(candidate) is { } other)
            {
                Debug.LogWarning($"Level {level} has no level file; playing level {candidate} in its place.");
                return other;
            }
        Debug.LogWarning($"No level files in '{Folder}'; playing a plain crossing.");
        return Fallback(level);
    }

    private static IEnumerable<int> Rotate(IReadOnlyList<int> levels, int level)
    {
        if (levels.Count == 0) yield break;
        var start = (level - 1) % levels.Count;
        for (var i = 0; i < levels.Count; i++) yield return levels[(start + i) % levels.Count];
    }

    /// <summary>Two rooftops and a free crossing: what plays when no level file can be read.</summary>
    public static LevelData Fallback(int level) => new()
    {
        number = Math.Clamp(level, 1, LevelFile.MaxLevel),
        theme = "city",
        spawnpeople = 10,
        peopletofinish = 5,
        start = new StartData { anchor = new Point2(-2.45f, 2.1f), startpos = new Point2(-4.3f, 2f), handle = new Point2(-2f, 1.7f) },
        goal = new GoalData { hook = new Point2(1.55f, -2.9f), lastpos = new Point2(2.3f, -3f) },
        walls =
        {
            new WallData { center = new Point2(-4.5f, -2.5f), size = new Point2(4f, 9f) },
            new WallData { center = new Point2(4f, -5.5f), size = new Point2(5f, 5f) },
        },
        solution = new SolutionData { drag = { new Point2(1.5f, -2.7f) }, holds = { new HoldSpan(0.3f, 4f) } },
    };

    public static void ClearCache()
    {
        lock (Cache) Cache.Clear();
    }
}
