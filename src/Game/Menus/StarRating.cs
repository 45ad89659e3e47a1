using Platform.Storage;

namespace Game.Menus;

/// <summary>
/// A level's stars: one for reaching the target, more for bringing across the rest of the crowd as well. Of the
/// people the level could bring home beyond its target, a third earns the second star and two thirds the third; a
/// level that needs everyone gives three for any win. The best rating per level is kept in the stored settings.
/// </summary>
public static class StarRating
{
    public const int Max = 3;

    /// <summary>Stored-settings key of level <paramref name="level"/>'s best rating.</summary>
    public static string Key(int level) => "levelstars" + level;

    /// <summary>Stars for <paramref name="reached"/> people home of a <paramref name="crowd"/> that had to bring <paramref name="target"/>; 0 short of the target.</summary>
    public static int Rate(int reached, int target, int crowd)
    {
        if (reached < Math.Max(1, target)) return 0;
        var spare = crowd - target;
        if (spare <= 0) return Max;
        var extra = (reached - target) * 3;
        return extra >= spare * 2 ? 3 : extra >= spare ? 2 : 1;
    }

    /// <summary>How many more people would have earned the next star; 0 at three stars or when no more could come.</summary>
    public static int MoreForNextStar(int reached, int target, int crowd)
    {
        var now = Rate(reached, target, crowd);
        if (now >= Max) return 0;
        for (var r = reached + 1; r <= crowd; r++)
            if (Rate(r, target, crowd) > now) return r - reached;
        return 0;
    }

    /// <summary>The best rating stored for <paramref name="level"/>, 0 when it was never won.</summary>
    public static int Best(int level) => Math.Clamp(PlayerPrefs.GetInt(Key(level), 0), 0, Max);

    /// <summary>Keeps <paramref name="stars"/> for <paramref name="level"/> when it beats the stored best; true when it did.</summary>
    public static bool Record(int level, int stars)
    {
        stars = Math.Clamp(stars, 0, Max);
        if (stars <= Best(level)) return false;
        PlayerPrefs.SetInt(Key(level), stars);
        PlayerPrefs.Save();
        return true;
    }
}
