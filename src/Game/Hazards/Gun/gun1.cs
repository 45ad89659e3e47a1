using Platform.Core;

namespace Game.Hazards.Gun;

/// <summary>A bullet bound to its gun in the scene rather than through its parents.</summary>
public class gun1 : Behaviour
{
    public gun? gunscript;
    public int dir;

    protected override void Start()
    {
        if (gunscript is not null) dir = gunscript.direction_selector;
    }

    protected override void Update()
    {
        var d = BulletMotion.Direction(dir);
        if (d != default) transform.position += d * (BulletMotion.Speed * Time.deltaTime);
    }
}
