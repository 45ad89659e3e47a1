/*
 * Paints one hazard per component from flat shapes. Draw reads the transform and the clock, then
 * dispatches on kind to a routine that issues Paint calls back to front, so later shapes cover
 * earlier ones. Animation comes straight from the time value, with no state kept between frames.
 * Crusher and Spikes also read size and place their parts through Turned, which keeps the pieces
 * together when the hazard is rotated. Turret takes its aim from direction instead of the
 * transform's rotation.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>How a hazard looks: emitters, turrets, saws, guards, crushers, bombs and spikes, drawn about the transform.</summary>
public sealed class HazardRenderer : Renderer
{
    /// <summary>
    /// Left unset, this is LaserEmitter, the enum's zero value.
    /// </summary>
    public HazardArt kind { get; set; }

    /// <summary>Size of the deadly part in world units (spikes, crushers).</summary>
    public Vector2 size { get; set; } = new(0.6f, 0.6f);

    /// <summary>A turret's firing direction (0 up, 1 down, 2 right, 3 left).</summary>
    public int direction { get; set; } = 2;

    /// <summary>
    /// Sits between the goal marker's order of 5 and the handle's 30.
    /// </summary>
    public HazardRenderer() => sortingOrder = 15;

    public override void Draw(DrawList list, Camera2D cam)
    {
        var t = transform;
        var p = t.position;
        var c = new Vector2(p.X, p.Y);
        var time = Time.time;
        // Each routine gets just the transform data it uses: rotation in degrees for the emitter,
        // crusher and spikes, and the sign of the X scale as a facing of -1 or 1 for the guard. A
        // scale of zero counts as facing right. A kind without a case draws nothing, so a new enum
        // value needs a case here.
        switch (kind)
        {
            case HazardArt.LaserEmitter: Emitter(list, cam, c, t.rotation, time); break;
            case HazardArt.Spark: Spark(list, cam, c, time); break;
            case HazardArt.Turret: Turret(list, cam, c); break;
            case HazardArt.Bullet: Bullet(list, cam, c); break;
            case HazardArt.Saw: Saw(list, cam, c, time); break;
            case HazardArt.Guard: Guard(list, cam, c, t.planarScale.X < 0 ? -1 : 1, time); break;
            case HazardArt.Crusher: Crusher(list, cam, c, t.rotation); break;
            case HazardArt.Bomb: Bomb(list, cam, c, time); break;
            case HazardArt.Spikes: Spikes(list, cam, c, t.rotation); break;
        }
    }

    private static void Emitter(DrawList list, Camera2D cam, Vector2 c, float rot, float time)
    {
        // The rotation is in degrees and the trigonometry needs radians. At 0 the emitter points
        // along +X, and at 90 along +Y. Parts are placed along fwd, and the boxes also take rot so
        // that they turn with it.
        var r = rot * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Cos(r), MathF.Sin(r));
        Paint.Rounded(list, cam, c - fwd * 0.15f, new Vector2(0.55f, 0.45f), 0.1f, new Color(60, 64, 80), rot);
        Paint.Rounded(list, cam, c - fwd * 0.15f, new Vector2(0.45f, 0.35f), 0.08f, new Color(92, 98, 120), rot);
        Paint.Rect(list, cam, c + fwd * 0.12f, new Vector2(0.2f, 0.22f), new Color(50, 52, 64), rot);
        // The sine keeps glow between 0.4 and 1, so the alpha runs from about 102 to 255 and fits
        // the byte cast.
        var glow = 0.7f + 0.3f * MathF.Sin(time * 10f);
        Paint.Circle(list, cam, c + fwd * 0.2f, 0.1f, new Color(255, 60, 60, (byte)(255 * glow)));
        Paint.Circle(list, cam, c - fwd * 0.2f, 0.05f, new Color(255, 200, 80));
    }

    private static void Spark(DrawList list, Camera2D cam, Vector2 c, float time)
    {
        // Swings between 0.6 and 1, and scales the halo and the core together so that they flicker
        // as one.
        var k = 0.8f + 0.2f * MathF.Sin(time * 25f);
        Paint.Circle(list, cam, c, 0.22f * k, new Color(255, 80, 60, 90));
        Paint.Circle(list, cam, c, 0.11f * k, new Color(255, 200, 160, 220));
        for (var i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians spread the five motes over nearly a full turn, the last one 5.2
            // radians after the first, while time * 7 carries them all round.
            var a = time * 7f + i * 1.3f;
            // The remainder climbs from 0 to 1 four times a second, so a mote drifts from 0.15 out
            // to 0.25 and then snaps back.
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.15f + 0.1f * ((time * 4 + i) % 1f));
            Paint.Circle(list, cam, c + d, 0.025f, new Color(255, 230, 140));
        }
    }

    private void Turret(DrawList list, Camera2D cam, Vector2 c)
    {
        // Any value other than 0, 1 or 3 aims right, so an out-of-range direction still gives a
        // unit vector.
        var d = direction switch { 0 => Vector2.UnitY, 1 => -Vector2.UnitY, 3 => -Vector2.UnitX, _ => Vector2.UnitX };
        // The barrel and its muzzle are painted before the body, which hides the end of the barrel
        // that starts at the centre.
        Paint.Stroke(list, cam, c, c + d * 0.45f, 0.16f, new Color(40, 42, 50));
        Paint.Stroke(list, cam, c + d * 0.35f, c + d * 0.45f, 0.2f, new Color(30, 30, 36));
        Paint.Rounded(list, cam, c, new Vector2(0.5f, 0.5f), 0.12f, new Color(70, 90, 70));
        Paint.Rounded(list, cam, c + new Vector2(-0.04f, 0.04f), new Vector2(0.38f, 0.38f), 0.1f, new Color(104, 130, 96));
        Paint.Circle(list, cam, c, 0.08f, new Color(230, 70, 60));
    }

    private static void Bullet(DrawList list, Camera2D cam, Vector2 c)
    {
        // The glow, shell and glint ignore the direction of flight, so the bullet needs no
        // rotation.
        Paint.Circle(list, cam, c, 0.16f, new Color(255, 140, 40, 90));
        Paint.Circle(list, cam, c, 0.1f, new Color(40, 36, 40));
        Paint.Circle(list, cam, c + new Vector2(-0.03f, 0.03f), 0.035f, new Color(200, 200, 210));
    }

    private static void Saw(DrawList list, Camera2D cam, Vector2 c, float time)
    {
        const int teeth = 10;
        var r = 0.42f;
        // World Y points up, so the negative angle turns the blade clockwise, at 8 radians a
        // second or about 1.27 turns.
        var spin = -time * 8f;
        for (var i = 0; i < teeth; i++)
        {
            // Each tooth takes a tenth of the circle, 36 degrees. Its base corners lie at both
            // ends of that slice and its tip in the middle, 18 degrees on. With r at 0.42 the base
            // corners are at radius 0.336 and the tip at about 0.47.
            var a0 = spin + i * MathF.Tau / teeth;
            var a1 = a0 + MathF.Tau / teeth * 0.5f;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r * 0.8f;
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 1.12f;
            var p2 = c + new Vector2(MathF.Cos(a0 + MathF.Tau / teeth), MathF.Sin(a0 + MathF.Tau / teeth)) * r * 0.8f;
            Paint.Triangle(list, cam, p0, p1, p2, new Color(170, 176, 190));
        }
        // The disc's radius of 0.357 exceeds the 0.336 of the tooth bases, so it covers them and
        // no gap shows between teeth and blade.
        Paint.Circle(list, cam, c, r * 0.85f, new Color(200, 206, 220));
        Paint.Ring(list, cam, c, r * 0.5f, r * 0.58f, new Color(150, 156, 170));
        Paint.Circle(list, cam, c, r * 0.2f, new Color(200, 60, 60));
    }

    private static void Guard(DrawList list, Camera2D cam, Vector2 foot, float facing, float time)
    {
        // One leg adds step and the other subtracts it, so the feet swing up to 0.08 in opposite
        // directions while the hips stay put. The transform marks the ground between the feet, not
        // the body's centre.
        var step = MathF.Sin(time * 10f) * 0.08f;
        var body = new Color(70, 60, 90);
        Paint.Stroke(list, cam, foot + new Vector2(-0.08f, 0.3f), foot + new Vector2(-0.08f + step, 0.03f), 0.1f, Paint.Shade(body, 0.7f));
        Paint.Stroke(list, cam, foot + new Vector2(0.08f, 0.3f), foot + new Vector2(0.08f - step, 0.03f), 0.1f, Paint.Shade(body, 0.7f));
        Paint.Rounded(list, cam, foot + new Vector2(0, 0.5f), new Vector2(0.42f, 0.46f), 0.12f, body);
        Paint.Circle(list, cam, foot + new Vector2(0, 0.86f), 0.17f, new Color(120, 200, 120));
        // Multiplying the X offsets by facing mirrors the face, arm and club. The pupil sits 0.02
        // further forward than the white, which makes the guard look ahead.
        Paint.Circle(list, cam, foot + new Vector2(0.07f * facing, 0.89f), 0.05f, Color.White);
        Paint.Circle(list, cam, foot + new Vector2(0.09f * facing, 0.89f), 0.025f, new Color(200, 30, 30));
        // A spiked club held forward.
        var hand = foot + new Vector2(0.26f * facing, 0.5f);
        Paint.Stroke(list, cam, foot + new Vector2(0.1f * facing, 0.6f), hand, 0.08f, body);
        Paint.Stroke(list, cam, hand, hand + new Vector2(0.12f * facing, 0.3f), 0.07f, new Color(130, 90, 60));
        Paint.Circle(list, cam, hand + new Vector2(0.14f * facing, 0.34f), 0.09f, new Color(90, 70, 60));
    }

    // A point given relative to the hazard's centre in its own frame, turned with the hazard into the world.
    private static Vector2 Turned(Vector2 c, Vector2 local, float rotDeg)
    {
        // Skips the sine and cosine for the unrotated case, with the same result. Otherwise
        // positive angles turn counter-clockwise: local (1, 0) at 90 degrees lands at c + (0, 1).
        if (rotDeg == 0) return c + local;
        var r = rotDeg * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return c + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    private void Crusher(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var s = size;
        // The shadow's offset is added in world space and not through Turned, so it falls to the
        // lower right whatever the crusher's rotation.
        Paint.Rounded(list, cam, c + new Vector2(0.05f, -0.06f), s, 0.06f, new Color(0, 0, 0, 60), rot);
        Paint.Rounded(list, cam, c, s, 0.06f, new Color(110, 100, 110), rot);
        Paint.Rounded(list, cam, c, s - new Vector2(0.1f, 0.1f), 0.05f, new Color(150, 138, 150), rot);
        // Hazard stripes across the face.
        var n = Math.Max(2, (int)(s.X / 0.25f));
        // There is about one stripe per 0.25 units of width, and at least two, which also keeps
        // the divisions by n valid. A width of 1 gives four stripes, centred at -0.375, -0.125,
        // 0.125 and 0.375.
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            // The centre goes through Turned and the angle adds rot, so the 30 degree slant stays
            // fixed relative to the block.
            Paint.Rect(list, cam, Turned(c, new Vector2(x, 0), rot), new Vector2(0.08f, s.Y * 0.8f),
                i % 2 == 0 ? new Color(250, 200, 40) : new Color(40, 36, 40), 30f + rot);
        }
        // Spikes on the top and bottom faces.
        var steel = new Color(210, 214, 224);
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            // This is half a spike's base. At 0.45 of a slot, a tenth of the slot stays open
            // between neighbours.
            var w = s.X / n * 0.45f;
            float top = s.Y * 0.5f, bottom = -s.Y * 0.5f;
            // The tips stand 0.16 beyond the block, so the picture is 0.32 taller than size.Y.
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, top), rot), Turned(c, new Vector2(x + w, top), rot),
                Turned(c, new Vector2(x, top + 0.16f), rot), steel);
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, bottom), rot), Turned(c, new Vector2(x + w, bottom), rot),
                Turned(c, new Vector2(x, bottom - 0.16f), rot), steel);
        }
    }

    private static void Bomb(DrawList list, Camera2D cam, Vector2 c, float time)
    {
        Paint.Circle(list, cam, c, 0.3f, new Color(36, 34, 44));
        Paint.Circle(list, cam, c + new Vector2(-0.1f, 0.1f), 0.09f, new Color(120, 120, 140));
        Paint.Rect(list, cam, c + new Vector2(0.12f, 0.27f), new Vector2(0.14f, 0.12f), new Color(90, 90, 100), -30f);
        var fuse = c + new Vector2(0.2f, 0.38f);
        Paint.Stroke(list, cam, c + new Vector2(0.15f, 0.32f), fuse, 0.04f, new Color(180, 150, 100));
        // Stays between 0.4 and 1 and scales both flame circles, so the bright core keeps half the
        // radius of the outer flame.
        var f = 0.7f + 0.3f * MathF.Sin(time * 30f);
        Paint.Circle(list, cam, fuse + new Vector2(0.02f, 0.03f), 0.08f * f, new Color(255, 160, 40, 200));
        Paint.Circle(list, cam, fuse + new Vector2(0.02f, 0.03f), 0.04f * f, new Color(255, 255, 180));
    }

    private void Spikes(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var s = size;
        // The plate fills the bottom 30 percent of the height, from -0.5 to -0.2 of size.Y. The
        // spikes start at that upper edge, so baseY must change together with these factors.
        Paint.Rect(list, cam, Turned(c, new Vector2(0, -s.Y * 0.35f), rot), new Vector2(s.X, s.Y * 0.3f), new Color(80, 80, 92), rot);
        // About one spike per 0.2 units, rounded down but at least two: a width of 0.9 gives four.
        var n = Math.Max(2, (int)(s.X / 0.2f));
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            // Half a slot on each side, so neighbouring spikes meet at the base without a gap.
            var w = s.X / n * 0.5f;
            var baseY = -s.Y * 0.2f;
            var tip = Turned(c, new Vector2(x, s.Y * 0.5f), rot);
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, baseY), rot), Turned(c, new Vector2(x + w, baseY), rot), tip, new Color(200, 204, 216));
            // Repaints the left half of the spike in a lighter steel, from the left corner to the
            // middle of the base, to suggest a lit side.
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, baseY), rot), Turned(c, new Vector2(x, baseY), rot), tip, new Color(236, 240, 248));
        }
    }
}
