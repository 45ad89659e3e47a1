using System.Numerics;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Crusher;

/// <summary>The body both moving blocks share: a deadly box along its up axis, drawn as a crusher.</summary>
internal static class CrusherBody
{
    /// <summary>The block, and its probe just past its leading face.</summary>
    public static (GameObject Go, GameObject Probe) Build(HazardData h, string name)
    {
        var size = SizeOr(h, new Vector2(0.8f, 0.8f));
        var go = Make(name, h.position, "enemy", h.rotation);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        go.AddComponent<CrusherArt>().size = size;
        return (go, Child(go, "GroundDetection", new Vector3(0, size.Y * 0.5f + 0.2f, 0)));
    }
}
