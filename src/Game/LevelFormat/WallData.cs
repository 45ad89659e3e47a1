namespace Game.LevelFormat;

/// <summary>A solid box: a building, a platform, a pillar or a rock. The rope wraps around it and the handle cannot enter it.</summary>
public sealed class WallData
{
    public Point2 center { get; set; }

    public Point2 size { get; set; }

    /// <summary>Rotation about z in degrees.</summary>
    public float rotation { get; set; }

    /// <summary>"building", "platform", "pillar" or "rock": only the drawing differs.</summary>
    public string style { get; set; } = "building";
}
