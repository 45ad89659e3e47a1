/*
 * Builds a motionless hazard from a "spikes" level entry: a trigger box tagged "enemy" with
 * matching art and no behaviour.
 */
using System.Numerics;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Spikes;

/// <summary>"spikes": a still deadly block at position, of size, turned by rotation.</summary>
public sealed class SpikesKind : HazardKind
{
    public override string Name => "spikes";

    public override GameObject Build(HazardData h, int i)
    {
        // One size feeds both collider and art, so what is seen is what is touched; an entry
        // without a size gets 1 by 0.4.
        var size = SizeOr(h, new Vector2(1f, 0.4f));
        var go = Make("Spikes" + i, h.position, "enemy", h.rotation);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        go.AddComponent<SpikesArt>().size = size;
        return go;
    }
}
