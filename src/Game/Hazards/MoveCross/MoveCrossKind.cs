using System.Numerics;
using Game.Hazards.Crusher;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.MoveCross;

/// <summary>"movecross": a crusher at position moving at speed between its front and back marks (above and below).</summary>
public sealed class MoveCrossKind : HazardKind
{
    public override string Name => "movecross";

    public override void Check(HazardData h, string at, List<string> problems)
    {
        if (h.front is null || h.back is null) problems.Add($"{at} (movecross) needs front and back marks");
    }

    public override GameObject Build(HazardData h, int i)
    {
        var (go, probe) = CrusherBody.Build(h, "Cross" + i);
        var m = go.AddComponent<movecross>();
        m.speed = h.speed;
        m.groundetection = probe;
        Mark("front", h.front!.Value, i);
        Mark("back", h.back!.Value, i);
        return go;
    }

    // A turning mark: an invisible trigger bar the mover's probe runs into.
    private static void Mark(string tag, Point2 at, int i)
    {
        var go = Make(tag + "Mark" + i, at, tag);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.3f);
        box.isTrigger = true;
    }
}
