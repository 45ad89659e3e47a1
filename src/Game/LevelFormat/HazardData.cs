namespace Game.LevelFormat;

/// <summary>
/// One hazard entry of a level file. <see cref="kind"/> names its <see cref="Game.Hazards.HazardKind"/>, which says
/// which of the settings below it reads and checks.
/// </summary>
public sealed class HazardData
{
    public string kind { get; set; } = "";

    public Point2 position { get; set; }

    public float rotation { get; set; }

    public float speed { get; set; } = 1.5f;

    public int direction { get; set; } = 2;

    public float radius { get; set; } = 2f;

    public float angularspeed { get; set; } = 2f;

    public float angle { get; set; }

    public float timer { get; set; } = 3f;

    public int facing { get; set; } = 1;

    public Point2? front { get; set; }

    public Point2? back { get; set; }

    public Point2? size { get; set; }

    public string? variant { get; set; }
}
