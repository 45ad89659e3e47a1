using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Bomb;

/// <summary>"bomb": a still bomb at position; a walker touching it explodes with it.</summary>
public sealed class BombKind : HazardKind
{
    public override string Name => "bomb";

    public override GameObject Build(HazardData h, int i)
    {
        var go = Make("Bomb" + i, h.position, "bomb");
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.3f;
        col.isTrigger = true;
        go.AddComponent<BombArt>();
        return go;
    }
}
