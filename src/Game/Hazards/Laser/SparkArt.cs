/*
 * Paints a pulsing two-layer glow with five dots circling it, all computed from the clock, so no
 * state is kept between frames.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Laser;

/// <summary>The flickering spark where a laser beam meets something.</summary>
public sealed class SparkArt : HazardArt
{
    public override void Draw(DrawList list, Camera2D cam)
    {
        Spark(list, cam, Centre, Platform.Core.Time.time);
    }

    private static void Spark(DrawList list, Camera2D cam, Vector2 c, float time)
    {
        var k = 0.8f + 0.2f * MathF.Sin(time * 25f);
        Paint.Circle(list, cam, c, 0.22f * k, new Color(255, 80, 60, 90));
        Paint.Circle(list, cam, c, 0.11f * k, new Color(255, 200, 160, 220));
        for (var i = 0; i < 5; i++)
        {
            var a = time * 7f + i * 1.3f;
            // The remainder climbs from 0 to just under 1 and restarts, so a dot drifts from 0.15
            // to 0.25 away and then snaps back.
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.15f + 0.1f * ((time * 4 + i) % 1f));
            Paint.Circle(list, cam, c + d, 0.025f, new Color(255, 230, 140));
        }
    }
}
