namespace Game.LevelFormat;

/// <summary>The start: the rope's fixed end, where the crowd stands and where the handle waits.</summary>
public sealed class StartData
{
    /// <summary>The rope's fixed end (the first point of every walker's path).</summary>
    public Point2 anchor { get; set; }

    /// <summary>Spawn point: people stand in a row starting 0.1 to its right.</summary>
    public Point2 startpos { get; set; }

    /// <summary>Where the rope's handle lies before the player drags it.</summary>
    public Point2 handle { get; set; }
}
