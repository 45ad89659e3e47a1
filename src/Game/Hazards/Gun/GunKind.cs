using System.Numerics;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;
using static Game.Hazards.HazardParts;

namespace Game.Hazards.Gun;

/// <summary>
/// "gun": position, direction (0 up, 1 down, 2 right, 3 left), timer (seconds to the first shot), and variant
/// "gun1" for bullets bound to the gun directly rather than found through their parents.
/// </summary>
public sealed class GunKind : HazardKind
{
    public const string BulletPath = "Game/Bullet";
    public const string Bullet1Path = "Game/Bullet1";

    public override string Name => "gun";

    public override void Check(HazardData h, string at, List<string> problems)
    {
        if (h.direction is < 0 or > 3) problems.Add($"{at}.direction must be 0..3");
        if (h.variant is not (null or "gun1")) problems.Add($"{at}.variant must be \"gun1\" when given");
    }

    public override GameObject Build(HazardData h, int i)
    {
        var go = Make("Gun" + i, h.position);
        go.AddComponent<TurretArt>().direction = h.direction;
        var muzzle = Child(go, "SpawnPoint", BulletMotion.Direction(h.direction) * 0.5f);
        var g = go.AddComponent<gun>();
        g.spawnpoint = muzzle;
        g.timer = h.timer;
        g.direction_selector = h.direction;
        g.bullet = Resources.Load(h.variant == "gun1" ? Bullet1Path : BulletPath)
            ?? throw new InvalidOperationException("The bullet templates are not registered.");
        return go;
    }

    public override void RegisterTemplates()
    {
        Resources.Register(BulletPath, parent => BuildBullet(parent, false));
        Resources.Register(Bullet1Path, parent => BuildBullet(parent, true));
    }

    private static GameObject BuildBullet(Transform? parent, bool bound)
    {
        var go = new GameObject("Bullet") { tag = "enemy" };
        if (parent is not null) go.transform.SetParent(parent, false);
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.12f;
        col.isTrigger = true;
        go.AddComponent<BulletArt>();
        if (bound) go.AddComponent<gun1>().gunscript = parent?.gameObject.GetComponentInParent<gun>();
        else go.AddComponent<bullet>();
        // Bullets fly on past the level; their gun takes them back once well out of sight and fires them again.
        return go;
    }
}
