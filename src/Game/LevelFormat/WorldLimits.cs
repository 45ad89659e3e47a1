namespace Game.LevelFormat;

/// <summary>
/// The sane world of a level file: every point and size inside a box around the origin, and every list short enough
/// to build and draw each frame. A file past these is refused with the key and the reason, before anything is built
/// from it (a coordinate of 1e7 would make the drawing loops run without end).
/// </summary>
public static class WorldLimits
{
    /// <summary>Points lie within ±<see cref="HalfSize"/> world units on both axes; sizes are at most twice that.</summary>
    public const float HalfSize = 100f;

    public const int MaxWalls = 64;
    public const int MaxHazards = 64;
    public const int MaxBystanders = 64;
    public const int MaxDragPoints = 256;
    public const int MaxHolds = 512;

    /// <summary>The longest a level's timings (hazard timers, hold spans) may be, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>The fastest a hazard may move or turn, in units (or radians) per second.</summary>
    public const float MaxSpeed = 1000f;

    /// <summary>The largest level file read, in bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Adds one line per value outside the world to <paramref name="problems"/>.</summary>
    public static void Check(LevelData d, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(d);
        // "null" in the file leaves a part out: refused here, before anything reads it.
        if (Missing(d.start)) problems.Add("start is missing");
        if (Missing(d.goal)) problems.Add("goal is missing");
        if (Missing(d.solution)) problems.Add("solution is missing");
        if (Missing(d.walls) || d.walls.Exists(Missing)) problems.Add("walls holds a null entry or is null");
        if (Missing(d.hazards) || d.hazards.Exists(h => Missing(h) || Missing(h.kind))) problems.Add("hazards holds a null entry, a null kind, or is null");
        if (Missing(d.bystanders)) problems.Add("bystanders is null");
        if (!Missing(d.solution) && (Missing(d.solution.drag) || Missing(d.solution.holds))) problems.Add("solution.drag and solution.holds must be lists");
        if (Missing(d.theme)) problems.Add("theme is missing");
        if (problems.Count > 0) return;

        Count(problems, "walls", d.walls.Count, MaxWalls);
        Count(problems, "hazards", d.hazards.Count, MaxHazards);
        Count(problems, "bystanders", d.bystanders.Count, MaxBystanders);
        Count(problems, "solution.drag", d.solution.drag.Count, MaxDragPoints);
        Count(problems, "solution.holds", d.solution.holds.Count, MaxHolds);
        // Past a cap the entries are not looked at one by one: the file is refused anyway.
        if (problems.Count > 0) return;

        Point(problems, "start.anchor", d.start.anchor);
        Point(problems, "start.startpos", d.start.startpos);
        Point(problems, "start.handle", d.start.handle);
        Point(problems, "goal.hook", d.goal.hook);
        Point(problems, "goal.lastpos", d.goal.lastpos);
        Within(problems, "goal.radius", d.goal.radius, 2 * HalfSize);
        for (var i = 0; i < d.walls.Count; i++)
        {
            Point(problems, $"walls[{i}].center", d.walls[i].center);
            Size(problems, $"walls[{i}].size", d.walls[i].size);
        }
        for (var i = 0; i < d.hazards.Count; i++)
        {
            var h = d.hazards[i];
            var at = $"hazards[{i}]";
            Point(problems, at + ".position", h.position);
            if (h.front is { } front) Point(problems, at + ".front", front);
            if (h.back is { } back) Point(problems, at + ".back", back);
            if (h.size is { } size) Size(problems, at + ".size", size);
            Within(problems, at + ".radius", h.radius, 2 * HalfSize);
            Within(problems, at + ".speed", h.speed, MaxSpeed);
            Within(problems, at + ".angularspeed", h.angularspeed, MaxSpeed);
            Within(problems, at + ".timer", h.timer, MaxSeconds);
        }
        for (var i = 0; i < d.bystanders.Count; i++) Point(problems, $"bystanders[{i}]", d.bystanders[i]);
        for (var i = 0; i < d.solution.drag.Count; i++) Point(problems, $"solution.drag[{i}]", d.solution.drag[i]);
        Within(problems, "solution.dragSpeed", d.solution.dragSpeed, MaxSpeed);
        for (var i = 0; i < d.solution.holds.Count; i++)
        {
            Within(problems, $"solution.holds[{i}].from", d.solution.holds[i].from, MaxSeconds);
            Within(problems, $"solution.holds[{i}].to", d.solution.holds[i].to, MaxSeconds);
        }
    }

    // Through a method, so the compiler keeps taking the declared non-null parts as non-null after the check.
    private static bool Missing(object? part) => part is null;

    private static void Count(List<string> problems, string key, int count, int max)
    {
        if (count > max) problems.Add($"{key} has {count} entries; at most {max} are allowed");
    }

    private static void Point(List<string> problems, string key, Point2 p)
    {
        if (!(float.IsFinite(p.x) && float.IsFinite(p.y) && MathF.Abs(p.x) <= HalfSize && MathF.Abs(p.y) <= HalfSize))
            problems.Add(FormattableString.Invariant($"{key} ({p.x}, {p.y}) lies outside the world (±{HalfSize} on each axis)"));
    }

    private static void Size(List<string> problems, string key, Point2 s)
    {
        if (!(float.IsFinite(s.x) && float.IsFinite(s.y) && MathF.Abs(s.x) <= 2 * HalfSize && MathF.Abs(s.y) <= 2 * HalfSize))
            problems.Add(FormattableString.Invariant($"{key} ({s.x}, {s.y}) is larger than the world ({2 * HalfSize} on each axis)"));
    }

    private static void Within(List<string> problems, string key, float value, float max)
    {
        if (!(float.IsFinite(value) && MathF.Abs(value) <= max))
            problems.Add(FormattableString.Invariant($"{key} {value} is out of range (at most {max})"));
    }
}
