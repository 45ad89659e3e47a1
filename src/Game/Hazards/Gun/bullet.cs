using Platform.Core;

namespace Game.Hazards.Gun;

/// <summary>A gun's bullet: flies at 3 units per second in the direction its gun (found up the parents) names.</summary>
public class bullet : Behaviour
{
    public gun? gunscript;
    public int dir;

    protected override void Start()
    {
        gunscript = GetComponentInParent<gun>();
        if (gunscript is not null) dir = gunscript.direction_selector;
    }

    protected override void Update()
    {
        var d = BulletMotion.Direction(dir);
        if (d != default) transform.position += d * (BulletMotion.Speed * Time.deltaTime);
    }
}
