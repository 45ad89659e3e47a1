/*
 * Draws the bomb back to front from simple shapes around the hazard's centre, with game time
 * driving only the spark.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Bomb;

/// <summary>A bomb with a burning fuse.</summary>
public sealed class BombArt : HazardArt
{
    public override void Draw(DrawList list, Camera2D cam)
    {
        Bomb(list, cam, Centre, Platform.Core.Time.time);
    }

    private static void Bomb(DrawList list, Camera2D cam, Vector2 c, float time)
    {
        // Matches the 0.3 trigger radius set in BombKind, so the drawn edge is the touching edge.
        Paint.Circle(list, cam, c, 0.3f, new Color(36, 34, 44));
        Paint.Circle(list, cam, c + new Vector2(-0.1f, 0.1f), 0.09f, new Color(120, 120, 140));
        Paint.Rect(list, cam, c + new Vector2(0.12f, 0.27f), new Vector2(0.14f, 0.12f), new Color(90, 90, 100), -30f);
        var fuse = c + new Vector2(0.2f, 0.38f);
        Paint.Stroke(list, cam, c + new Vector2(0.15f, 0.32f), fuse, 0.04f, new Color(180, 150, 100));
        // Sine runs from -1 to 1, so f stays within 0.4 to 1 and the glow's radius within 0.032 to
        // 0.08.
        var f = 0.7f + 0.3f * MathF.Sin(time * 30f);
        Paint.Circle(list, cam, fuse + new Vector2(0.02f, 0.03f), 0.08f * f, new Color(255, 160, 40, 200));
        Paint.Circle(list, cam, fuse + new Vector2(0.02f, 0.03f), 0.04f * f, new Color(255, 255, 180));
    }
}
