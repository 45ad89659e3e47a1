/*
 * Paints a laser's housing from layered shapes placed along its facing direction, with a pulsing
 * lens in front and a small lamp behind.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Laser;

/// <summary>A laser emitter: a housing with a glowing lens on its beam side.</summary>
public sealed class LaserEmitterArt : HazardArt
{
    public override void Draw(DrawList list, Camera2D cam)
    {
        Emitter(list, cam, Centre, transform.rotation, Platform.Core.Time.time);
    }

    private static void Emitter(DrawList list, Camera2D cam, Vector2 c, float rot, float time)
    {
        var r = rot * MathF.PI / 180f;
        // The rotation is in degrees, hence the conversion above; 90 gives (0, 1), so the lens
        // sits on the side the beam leaves from.
        var fwd = new Vector2(MathF.Cos(r), MathF.Sin(r));
        Paint.Rounded(list, cam, c - fwd * 0.15f, new Vector2(0.55f, 0.45f), 0.1f, new Color(60, 64, 80), rot);
        Paint.Rounded(list, cam, c - fwd * 0.15f, new Vector2(0.45f, 0.35f), 0.08f, new Color(92, 98, 120), rot);
        Paint.Rect(list, cam, c + fwd * 0.12f, new Vector2(0.2f, 0.22f), new Color(50, 52, 64), rot);
        // Stays between 0.4 and 1, so the lens alpha runs from about 102 to 255 and fits the byte
        // cast.
        var glow = 0.7f + 0.3f * MathF.Sin(time * 10f);
        Paint.Circle(list, cam, c + fwd * 0.2f, 0.1f, new Color(255, 60, 60, (byte)(255 * glow)));
        Paint.Circle(list, cam, c - fwd * 0.2f, 0.05f, new Color(255, 200, 80));
    }
}
