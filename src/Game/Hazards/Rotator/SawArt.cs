/*
 * Draws a saw blade as one picture stamped at an angle taken from the clock, so the spin needs no
 * stored state and leaves the object's own rotation alone.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Rotator;

/// <summary>A spinning saw blade: one picture, turned.</summary>
public sealed class SawArt : HazardArt
{
    private const float Radius = 0.42f;

    /// <summary>
    /// Tooth tips reach 0.42 * 1.12, about 0.47, so the blade fits within the 0.5 half-width; a
    /// larger Radius needs larger corners.
    /// </summary>
    private static readonly StillArt Blade = new(new Vector2(-0.5f), new Vector2(0.5f), static (list, cam, _) => Saw(list, cam));

    public override void Draw(DrawList list, Camera2D cam)
    {
        // Eight radians per second, negative for clockwise; Stamp takes degrees, hence the
        // conversion below.
        var spin = -Platform.Core.Time.time * 8f;
        Blade.Stamp(list, cam, Centre, rotationDeg: spin * (180f / MathF.PI));
    }

    private static void Saw(DrawList list, Camera2D cam)
    {
        const int teeth = 10;
        var c = Vector2.Zero;
        var r = Radius;
        for (var i = 0; i < teeth; i++)
        {
            // Each tooth spans 36 degrees, rooted at 0.8 of the radius and peaking halfway at
            // 1.12. The disc painted afterwards at 0.85 covers the roots.
            var a0 = i * MathF.Tau / teeth;
            var a1 = a0 + MathF.Tau / teeth * 0.5f;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r * 0.8f;
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 1.12f;
            var p2 = c + new Vector2(MathF.Cos(a0 + MathF.Tau / teeth), MathF.Sin(a0 + MathF.Tau / teeth)) * r * 0.8f;
            Paint.Triangle(list, cam, p0, p1, p2, new Color(170, 176, 190));
        }
        Paint.Circle(list, cam, c, r * 0.85f, new Color(200, 206, 220));
        Paint.Ring(list, cam, c, r * 0.5f, r * 0.58f, new Color(150, 156, 170));
        Paint.Circle(list, cam, c, r * 0.2f, new Color(200, 60, 60));
    }
}
