using System.Numerics;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Patrol;

/// <summary>"patrol": a guard standing on a platform at position, walking at speed, facing 1 right or -1 left.</summary>
public sealed class PatrolKind : HazardKind
{
    public override string Name => "patrol";

    public override void Check(HazardData h, string at, List<string> problems)
    {
        if (h.facing is not (1 or -1)) problems.Add($"{at}.facing must be 1 or -1");
    }

    public override GameObject Build(HazardData h, int i)
    {
        var go = Make("Guard" + i, h.position, "enemy");
        var box = go.AddComponent<BoxCollider2D>();
        // Body above the knees: people passing under its platform are not reached through the floor.
        box.size = new Vector2(0.5f, 0.8f);
        box.offset = new Vector2(0, 0.58f);
        box.isTrigger = true;
        go.AddComponent<GuardArt>();
        // The probe looks just ahead of the feet for the platform's edge.
        var probe = Child(go, "GroundDetection", new Vector3(0.32f, 0.05f, 0));
        var p = go.AddComponent<patrol>();
        p.speed = h.speed;
        p.groundetection = probe;
        if (h.facing < 0) go.transform.eulerAngles = new Vector3(0, -180, 0);
        return go;
    }
}
