using System.Numerics;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Rotator;

/// <summary>"rotator": a saw circling its centre (position) at radius, angularspeed radians per second from angle.</summary>
public sealed class RotatorKind : HazardKind
{
    public override string Name => "rotator";

    public override void Check(HazardData h, string at, List<string> problems)
    {
        if (!(h.radius > 0)) problems.Add($"{at}.radius must be positive");
    }

    public override GameObject Build(HazardData h, int i)
    {
        var centre = Make("RotationCenter" + i, h.position);
        centre.AddComponent<OrbitGuide>().radius = h.radius;
        var go = Make("Saw" + i, h.position, "enemy");
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.4f;
        col.isTrigger = true;
        go.AddComponent<SawArt>();
        var r = go.AddComponent<rotateemeny>();
        r.rotationcenter = centre;
        r.rotationRadius = h.radius;
        r.angularspeed = h.angularspeed;
        r.angle = h.angle;
        // Placed on its circle at once, so the first frame shows it where it starts.
        go.transform.position = new Vector3(h.position.x + MathF.Cos(h.angle) * h.radius, h.position.y + MathF.Sin(h.angle) * h.radius, 0);
        return go;
    }
}
