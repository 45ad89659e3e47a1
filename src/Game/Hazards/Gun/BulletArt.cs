/*
 * Paints a bullet as three circles, the glow first so the body and highlight sit on top.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Gun;

/// <summary>A bullet with its hot glow.</summary>
public sealed class BulletArt : HazardArt
{
    public override void Draw(DrawList list, Camera2D cam)
    {
        Bullet(list, cam, Centre);
    }

    private static void Bullet(DrawList list, Camera2D cam, Vector2 c)
    {
        Paint.Circle(list, cam, c, 0.16f, new Color(255, 140, 40, 90));
        // GunKind's trigger radius is 0.12, just outside this body and inside the glow.
        Paint.Circle(list, cam, c, 0.1f, new Color(40, 36, 40));
        Paint.Circle(list, cam, c + new Vector2(-0.03f, 0.03f), 0.035f, new Color(200, 200, 210));
    }
}
