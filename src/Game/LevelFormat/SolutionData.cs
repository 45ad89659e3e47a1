namespace Game.LevelFormat;

/// <summary>
/// How the level is won: the handle is pressed where it lies, dragged through <see cref="drag"/> (world points) at
/// <see cref="dragSpeed"/> and released on the last point; after the rope is attached the screen is held during each
/// span of <see cref="holds"/> (seconds after the release, [from, to]).
/// </summary>
public sealed class SolutionData
{
    public List<Point2> drag { get; set; } = new();

    /// <summary>Handle speed of the replay, world units per second.</summary>
    public float dragSpeed { get; set; } = 10f;

    public List<HoldSpan> holds { get; set; } = new();
}
