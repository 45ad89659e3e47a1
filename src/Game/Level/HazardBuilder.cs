/*
 * Turns a level entry into scene objects: Build picks a method by the entry's kind, and that
 * method makes the root, adds its look and any collider or behaviour, and returns it. The laser,
 * rotator and movecross methods also create separate objects that the caller is not handed. Moving
 * kinds depend on a child probe whose position decides when their behaviour turns. Bullet
 * templates must be registered before a gun is built.
 */
using System.Numerics;
using Game.Art;
using Game.Hazards;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Level;

/// <summary>Makes the objects of one hazard from its level entry: the component, its probes and marks, colliders and looks.</summary>
public static class HazardBuilder
{
    /// <summary>
    /// The match is exact and case-sensitive; an unknown or null kind throws. The index only goes
    /// into object names.
    /// </summary>
    public static GameObject Build(HazardData h, int i) => h.kind switch
    {
        "laser" => Laser(h, i),
        "gun" => Gun(h, i),
        "rotator" => Rotator(h, i),
        "patrol" => Patrol(h, i),
        "movefront" => MoveFront(h, i),
        "movecross" => MoveCross(h, i),
        "bomb" => Bomb(h, i),
        "spikes" => Spikes(h, i),
        _ => throw new LevelFormatException($"Unknown hazard kind '{h.kind}'."),
    };

    private static GameObject Make(string name, Point2 at, string tag = "Untagged", float rotation = 0)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at.ToVector3();
        // In degrees, as the emitter art's conversion to radians expects.
        go.transform.rotation = rotation;
        return go;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Relative to the parent, so turning the parent also moves the child; the probes rely on
        // this.
        go.transform.localPosition = local;
        return go;
    }

    private static GameObject Laser(HazardData h, int i)
    {
        var go = Make("Laser" + i, h.position, rotation: h.rotation);
        go.AddComponent<HazardRenderer>().kind = HazardArt.LaserEmitter;
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.07f;
        line.color = new Color(255, 70, 70);
        line.sortingOrder = 14;
        go.AddComponent<BeamGlow>().line = line;
        // These two are not children of the emitter: laser sets their world positions every
        // Update, the spark being shown only while the ray hits something.
        var end = new GameObject("LaserEnd" + i);
        var spark = new GameObject("Spark" + i);
        spark.AddComponent<HazardRenderer>().kind = HazardArt.Spark;
        var l = go.AddComponent<laser>();
        l.line = line;
        l.laserpos = end;
        l.spark = spark;
        return go;
    }

    /// <summary>
    /// Codes 0, 1 and 3 are up, down and left; any other number, 2 included, means right.
    /// </summary>
    private static Vector3 Direction(int d) => d switch
    {
        0 => Vector3.UnitY,
        1 => -Vector3.UnitY,
        3 => -Vector3.UnitX,
        _ => Vector3.UnitX,
    };

    private static GameObject Gun(HazardData h, int i)
    {
        var go = Make("Gun" + i, h.position);
        var art = go.AddComponent<HazardRenderer>();
        art.kind = HazardArt.Turret;
        art.direction = h.direction;
        // Half a unit out from the centre: direction 3 puts it at (-0.5, 0, 0). The art, the
        // muzzle and the gun all take the same direction and must agree.
        var muzzle = Child(go, "SpawnPoint", Direction(h.direction) * 0.5f);
        var g = go.AddComponent<gun>();
        g.spawnpoint = muzzle;
        g.timer = h.timer;
        g.direction_selector = h.direction;
        // Only the exact variant "gun1" selects the first path; anything else, null included,
        // takes the second. Load throws if the template is not registered.
        g.bullet = GameContent.Load(h.variant == "gun1" ? GameContent.Bullet1Path : GameContent.BulletPath);
        return go;
    }

    private static GameObject Rotator(HazardData h, int i)
    {
        // A separate object rather than the saw's parent: it shows the guide and stays put while
        // rotateemeny reads its position.
        var centre = Make("RotationCenter" + i, h.position);
        var orbit = centre.AddComponent<OrbitGuide>();
        orbit.radius = h.radius;
        var go = Make("Saw" + i, h.position, "enemy");
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.4f;
        col.isTrigger = true;
        go.AddComponent<HazardRenderer>().kind = HazardArt.Saw;
        var r = go.AddComponent<rotateemeny>();
        r.rotationcenter = centre;
        r.rotationRadius = h.radius;
        r.angularspeed = h.angularspeed;
        // In radians, and the same angle places the saw below, so the first Update causes no jump:
        // centre (3, 1), radius 2 and angle 0 start it at (5, 1).
        r.angle = h.angle;
        // Placed on its circle at once, so the first frame shows it where it starts.
        go.transform.position = new Vector3(h.position.x + MathF.Cos(h.angle) * h.radius, h.position.y + MathF.Sin(h.angle) * h.radius, 0);
        return go;
    }

    private static GameObject Patrol(HazardData h, int i)
    {
        var go = Make("Guard" + i, h.position, "enemy");
        var box = go.AddComponent<BoxCollider2D>();
        // Body above the knees: people passing under its platform are not reached through the floor.
        box.size = new Vector2(0.5f, 0.8f);
        // With the height of 0.8 this covers 0.18 to 0.98 above the feet.
        box.offset = new Vector2(0, 0.58f);
        box.isTrigger = true;
        go.AddComponent<HazardRenderer>().kind = HazardArt.Guard;
        // The probe looks just ahead of the feet for the platform's edge.
        var probe = Child(go, "GroundDetection", new Vector3(0.32f, 0.05f, 0));
        var p = go.AddComponent<patrol>();
        p.speed = h.speed;
        p.groundetection = probe;
        // A half turn about y reverses the right axis that patrol walks along and carries the
        // probe from 0.32 right of the feet to 0.32 left, so speed keeps its sign.
        if (h.facing < 0) go.transform.eulerAngles = new Vector3(0, -180, 0);
        return go;
    }

    private static Vector2 SizeOr(HazardData h, Vector2 fallback) => h.size is { } s ? s.ToVector2() : fallback;

    // A deadly block that moves along its up axis, drawn as a crusher, with its probe just past its leading face.
    private static (GameObject Go, GameObject Probe) Mover(HazardData h, string name)
    {
        var size = SizeOr(h, new Vector2(0.8f, 0.8f));
        var go = Make(name, h.position, "enemy", h.rotation);
        var box = go.AddComponent<BoxCollider2D>();
        // The collider, the art and the probe's distance all derive from this one size, so a
        // resized block still turns at its visible face.
        box.size = size;
        box.isTrigger = true;
        var art = go.AddComponent<HazardRenderer>();
        art.kind = HazardArt.Crusher;
        art.size = size;
        // Half the height plus 0.2 puts the probe outside the block's own box: a height of 0.8
        // places it 0.6 from the centre.
        return (go, Child(go, "GroundDetection", new Vector3(0, size.Y * 0.5f + 0.2f, 0)));
    }

    private static GameObject MoveFront(HazardData h, int i)
    {
        // The probe leads along the up axis; a half turn about x carries it to the other end.
        var (go, probe) = Mover(h, "Crusher" + i);
        var m = go.AddComponent<movefront>();
        m.speed = h.speed;
        m.groundetection = probe;
        return go;
    }

    private static GameObject MoveCross(HazardData h, int i)
    {
        var (go, probe) = Mover(h, "Cross" + i);
        var m = go.AddComponent<movecross>();
        m.speed = h.speed;
        m.groundetection = probe;
        // Both marks must be present, as Value throws on a missing one; MoveCrossKind.Check
        // reports that case. The tags are what movecross compares: "front" sends it down, "back"
        // sends it up.
        Mark("front", h.front!.Value, i);
        Mark("back", h.back!.Value, i);
        return go;
    }

    // A turning mark: an invisible trigger bar the mover's probe runs into.
    private static void Mark(string tag, Point2 at, int i)
    {
        var go = Make(tag + "Mark" + i, at, tag);
        var box = go.AddComponent<BoxCollider2D>();
        // The probe, not the block, has to reach this bar. For an unrotated block 0.8 high and a
        // front mark at y = 5, the bar starts at 4.85, so the block turns with its centre near
        // 4.25.
        box.size = new Vector2(0.5f, 0.3f);
        box.isTrigger = true;
    }

    private static GameObject Bomb(HazardData h, int i)
    {
        // Tagged "bomb" rather than "enemy" and given no behaviour, so any reaction must come from
        // whatever touches it and checks the tag.
        var go = Make("Bomb" + i, h.position, "bomb");
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.3f;
        col.isTrigger = true;
        go.AddComponent<HazardRenderer>().kind = HazardArt.Bomb;
        return go;
    }

    private static GameObject Spikes(HazardData h, int i)
    {
        // Shared by the trigger box and the art so that they coincide; without a size in the entry
        // the block is 1 by 0.4.
        var size = SizeOr(h, new Vector2(1f, 0.4f));
        var go = Make("Spikes" + i, h.position, "enemy", h.rotation);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        var art = go.AddComponent<HazardRenderer>();
        art.kind = HazardArt.Spikes;
        art.size = size;
        return go;
    }
}
