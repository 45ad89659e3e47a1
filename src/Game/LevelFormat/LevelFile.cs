/*
 * Turns level JSON into checked LevelData and back. Load reads the text and passes it to Parse,
 * which deserialises it and returns a level only when Validate reports no problems; I/O, access,
 * JSON and rule failures reach the caller as LevelFormatException. Write serialises without
 * validating, so an unsound level is refused only when it is parsed again. GoalZone is shared
 * geometry: Validate tests bystanders against it, and LevelView includes it in the playing area.
 */
using System.Globalization;
using System.Text.Json;
using Game.Hazards;

namespace Game.LevelFormat;

/// <summary>Reads, checks and writes level files ("levelNNN.json" under content/levels).</summary>
public static class LevelFile
{
    /// <summary>
    /// Bounds both the scan in ListLevels and the level number Validate accepts.
    /// </summary>
    public const int MaxLevel = 100;

    public static readonly string[] Themes = { "city", "cliff", "night", "sunset", "desert" };

    public static readonly string[] WallStyles = { "building", "platform", "pillar", "rock" };

    /// <summary>"level001.json" for level 1.</summary>
    public static string FileName(int level) => "level" + level.ToString("D3", CultureInfo.InvariantCulture) + ".json";

    public static string PathOf(string levelsFolder, int level) => Path.Combine(levelsFolder, FileName(level));

    /// <summary>Level numbers of the files present in <paramref name="levelsFolder"/>, ascending.</summary>
    public static IReadOnlyList<int> ListLevels(string levelsFolder)
    {
        var found = new List<int>();
        if (!Directory.Exists(levelsFolder)) return found;
        // Probing the numbers in turn gives ascending order without sorting, and ignores files
        // with other names or higher numbers.
        for (var n = 1; n <= MaxLevel; n++)
            if (File.Exists(PathOf(levelsFolder, n))) found.Add(n);
        return found;
    }

    public static LevelData Load(string path)
    {
        string text;
        try { text = Platform.Storage.DataFile.ReadAllText(path, WorldLimits.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"Level file '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static LevelData Parse(string json, string source = "level")
    {
        LevelData? data;
        try { data = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData); }
        catch (JsonException e)
        {
            throw new LevelFormatException($"{source}: {e.Message}", e);
        }
        // The JSON literal null deserialises to null without throwing, so it needs its own check.
        if (data is null) throw new LevelFormatException($"{source}: the file holds no level.");
        var problems = Validate(data);
        if (problems.Count > 0) throw new LevelFormatException($"{source}: " + string.Join("; ", problems));
        return data;
    }

    /// <summary>
    /// The goal's trigger area: round the hook by the goal radius and over the gathering rows, so a follower on its
    /// way to its leader's place in the rows always crosses it.
    /// </summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) GoalZone(GoalData g)
    {
        var hook = g.hook.ToVector2();
        var last = g.lastpos.ToVector2();
        var r = g.radius;
        // With the hook at (0, 5), radius 0.65 and lastpos (-0.5, 4.5), the corners are (-0.8,
        // 4.3) and (0.9, 5.65): each side comes from whichever of the two areas reaches further.
        var min = new System.Numerics.Vector2(MathF.Min(hook.X - r, last.X - 0.3f), MathF.Min(hook.Y - r, last.Y - 0.2f));
        var max = new System.Numerics.Vector2(MathF.Max(hook.X + r, last.X + 1.4f), MathF.Max(hook.Y + r, last.Y + 1.1f));
        return (min, max);
    }

    private static bool InGoalZone(GoalData g, Point2 p)
    {
        var (min, max) = GoalZone(g);
        // Bystander points are feet positions, so the zone is extended furthest downwards: a body
        // can reach into it from feet standing below. The comparisons are strict, so a point
        // exactly on the widened border is outside.
        return p.x > min.X - 0.2f && p.x < max.X + 0.2f && p.y > min.Y - 0.7f && p.y < max.Y;
    }

    public static string Write(LevelData level) => JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelData);

    /// <summary>
    /// Everything that makes the level unplayable or unreadable, one line each; empty when it is sound. The checks
    /// every level and every entry gets are here; each hazard kind adds its own.
    /// </summary>
    public static List<string> Validate(LevelData d)
    {
        var p = new List<string>();
        WorldLimits.Check(d, p);
        // A broken limit ends validation here, so the list then holds limit problems only and the
        // loops below never run.
        if (p.Count > 0) return p;
        if (d.number is < 1 or > MaxLevel) p.Add($"number must be 1..{MaxLevel}, not {d.number}");
        if (Array.IndexOf(Themes, d.theme) < 0) p.Add($"theme '{d.theme}' is not one of {string.Join(", ", Themes)}");
        // Negating the accepted range also reports NaN, which fails every comparison; testing for
        // the bad ranges would let it pass.
        if (!(d.cameraSize is > 2 and < 50)) p.Add("cameraSize must be between 2 and 50");
        if (d.spawnpeople is < 1 or > 200) p.Add("spawnpeople must be 1..200");
        if (d.peopletofinish < 1) p.Add("peopletofinish must be at least 1");
        // Bystanders count towards the target: 20 spawned and 3 waiting allow at most 23.
        if (d.peopletofinish > d.spawnpeople + d.bystanders.Count) p.Add("peopletofinish exceeds the people that can reach the goal");
        if (!(d.goal.radius > 0.1f)) p.Add("goal.radius must be above 0.1");
        for (var i = 0; i < d.walls.Count; i++)
        {
            var w = d.walls[i];
            if (!(w.size.x > 0 && w.size.y > 0)) p.Add($"walls[{i}].size must be positive");
            if (Array.IndexOf(WallStyles, w.style) < 0) p.Add($"walls[{i}].style '{w.style}' is unknown");
            if (!float.IsFinite(w.rotation)) p.Add($"walls[{i}].rotation must be finite");
        }
        for (var i = 0; i < d.hazards.Count; i++)
        {
            var h = d.hazards[i];
            var at = $"hazards[{i}]";
            // Without a known kind there is nothing to check the settings against, so the entry's
            // other checks are skipped and the loop goes on.
            if (HazardKinds.Find(h.kind) is not { } kind) { p.Add($"{at}.kind '{h.kind}' is unknown"); continue; }
            kind.Check(h, at, p);
            if (h.size is { } s && !(s.x > 0 && s.y > 0)) p.Add($"hazards[{i}].size must be positive");
            if (!float.IsFinite(h.speed) || !float.IsFinite(h.angularspeed) || !float.IsFinite(h.timer) || !float.IsFinite(h.rotation))
                p.Add($"hazards[{i}] has a non-finite setting");
        }
        for (var i = 0; i < d.bystanders.Count; i++)
            if (InGoalZone(d.goal, d.bystanders[i])) p.Add($"bystanders[{i}] stands in the goal area and would count as arrived at once");
        var sol = d.solution;
        if (sol.drag.Count == 0) p.Add("solution.drag needs at least one point");
        if (!(sol.dragSpeed > 0)) p.Add("solution.dragSpeed must be positive");
        var last = 0f;
        for (var i = 0; i < sol.holds.Count; i++)
        {
            var h = sol.holds[i];
            // Since last starts at 0, no span may begin before the rope is attached. Touching
            // spans pass, such as [0, 1] then [1, 2], while [0, 2] then [1.5, 3] reports the
            // second.
            if (!(h.from >= last && h.to > h.from)) p.Add($"solution.holds[{i}] must start at or after the previous span and end after it starts");
            last = h.to;
        }
        return p;
    }
}
