namespace Game.LevelFormat;

/// <summary>The goal: its hook (where the handle snaps), the "end" marker, the "lastpos" gathering point, the trigger.</summary>
public sealed class GoalData
{
    /// <summary>Snap point of the handle; the rope's far end once attached.</summary>
    public Point2 hook { get; set; }

    /// <summary>The marker a walker must reach; normally the hook itself.</summary>
    public Point2? end { get; set; }

    /// <summary>First place of the gathering rows; rows grow to the right and upwards from it.</summary>
    public Point2 lastpos { get; set; }

    /// <summary>Radius of the goal's trigger around the hook, in world units.</summary>
    public float radius { get; set; } = 0.65f;
}
