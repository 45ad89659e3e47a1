namespace Game.LevelFormat;

/// <summary>
/// One level as written in content/levels/levelNNN.json: where the rope starts, where the goal is, the walls and
/// platforms the rope wraps around, the hazards, the bystanders, the crowd's size and target, and a reference solution.
/// </summary>
public sealed class LevelData
{
    /// <summary>Level number, 1-based; scene number + 1.</summary>
    public int number { get; set; }

    /// <summary>Backdrop theme: "city", "cliff", "night", "sunset" or "desert".</summary>
    public string theme { get; set; } = "city";

    /// <summary>Half the view height in world units.</summary>
    public float cameraSize { get; set; } = 8f;

    public int spawnpeople { get; set; }

    public int peopletofinish { get; set; }

    public StartData start { get; set; } = new();

    public GoalData goal { get; set; } = new();

    public List<WallData> walls { get; set; } = new();

    public List<HazardData> hazards { get; set; } = new();

    /// <summary>Feet positions of the bystanders waiting to be picked up.</summary>
    public List<Point2> bystanders { get; set; } = new();

    public SolutionData solution { get; set; } = new();
}
