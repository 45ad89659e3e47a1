/*
 * Draws a person as a small set of fixed poses, so that finished pictures can be reused instead of
 * redrawn. For hands out one shared instance per look and height, and Variant packs the current
 * moment into a pose number. GetBounds gives the area a pose may cover, and DrawArt unpacks the
 * number and paints the body back to front, ending with Head. Nothing in an instance changes after
 * construction, so a pose number gives the same picture each time as long as the look itself stays
 * the same.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// The picture of one look at one height, in poses: a walk cycle of <see cref="WalkFrames"/> frames and a standing
/// sway of <see cref="IdleFrames"/>, each facing right or left, feet at the anchor. The window draws each pose once
/// and stamps it; turning the person turns the stamp about the feet.
/// </summary>
public sealed class PersonArt : ICachedArt
{
    /// <summary>
    /// The frame number shares an integer with the flags and has five bits, so neither count may
    /// exceed 32.
    /// </summary>
    public const int WalkFrames = 16;
    public const int IdleFrames = 4;

    // Walk phase per second of the stride and of the standing sway.
    private const float StrideRate = 13f;
    /// <summary>
    /// In radians per second, so a full sway takes about 3.1 seconds, against about 0.48 for a
    /// stride.
    /// </summary>
    private const float SwayRate = 2f;

    /// <summary>
    /// These flags sit just above the five frame bits that DrawArt masks with 31. Walking frame 3
    /// facing left is 3 + 32 + 64 = 99.
    /// </summary>
    private const int WalkingBit = 32;
    private const int LeftBit = 64;

    /// <summary>
    /// Shared by all callers and touched under its own lock in For. Entries are not removed, so it
    /// grows with each distinct pair of look and height. Heights that vary continuously would add
    /// an entry each time.
    /// </summary>
    private static readonly Dictionary<(PersonLook, float), PersonArt> Cache = new();

    private readonly PersonLook look;
    private readonly float height;

    /// <summary>
    /// Private, so instances come from For and equal requests share one.
    /// </summary>
    private PersonArt(PersonLook look, float height)
    {
        this.look = look;
        this.height = height;
    }

    /// <summary>The one picture of <paramref name="look"/> at <paramref name="height"/>, made on first use.</summary>
    public static PersonArt For(PersonLook look, float height)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((look, height), out var art)) Cache[(look, height)] = art = new PersonArt(look, height);
            return art;
        }
    }

    /// <summary>Whether this is the picture of <paramref name="other"/> at <paramref name="otherHeight"/>.</summary>
    public bool Draws(PersonLook other, float otherHeight) => ReferenceEquals(look, other) && height == otherHeight;

    /// <summary>The pose at <paramref name="time"/>: the frame of the stride (or sway) the phase falls in.</summary>
    public static int Variant(bool walking, float facing, float time, float phase)
    {
        var frames = walking ? WalkFrames : IdleFrames;
        // Counts in whole cycles. Walking at time 1 with phase 0 gives 13 / 6.283 = 2.069, whose
        // fraction 0.069 times 16 falls in frame 1.
        var turn = (time * (walking ? StrideRate : SwayRate) + phase) / MathF.Tau;
        // Floor keeps the fraction from going negative for a negative phase. The remainder catches
        // a fraction that rounds up to 1, which would otherwise give a frame one past the last.
        var frame = (int)((turn - MathF.Floor(turn)) * frames) % frames;
        return frame | (walking ? WalkingBit : 0) | (facing < 0 ? LeftBit : 0);
    }

    public void GetBounds(int variant, out Vector2 min, out Vector2 max)
    {
        // One box serves every variant, so it has room for the full stride, the bob and the
        // tallest hair. The width grows with a build above 1 but does not shrink below it, because
        // limbs and hats do not scale with build. Art that reaches further needs larger numbers
        // here.
        var h = height * look.stature;
        var half = 0.36f * h * MathF.Max(1f, look.build);
        min = new Vector2(-half, -0.06f * h);
        max = new Vector2(half, 1.22f * h);
    }

    public void DrawArt(DrawList list, Camera2D cam, int variant)
    {
        var walking = (variant & WalkingBit) != 0;
        var f = (variant & LeftBit) != 0 ? -1f : 1f;
        var frames = walking ? WalkFrames : IdleFrames;
        // The middle of the frame's share of the cycle.
        var ph = ((variant & 31) + 0.5f) / frames * MathF.Tau;
        var h = height * look.stature;
        var w = look.build;
        // Both motions use the same phase. The legs are furthest apart when the sine peaks, which
        // is where the absolute cosine, and so the body's lift, is 0. The body rises twice per
        // stride, as the legs pass. Standing, the limbs do not swing and the body moves by 0.008
        // of the height.
        var swing = walking ? MathF.Sin(ph) : 0f;
        var bob = walking ? MathF.Abs(MathF.Cos(ph)) * 0.035f * h : MathF.Sin(ph) * 0.008f * h;
        var foot = Vector2.Zero;
        // Cosine 1 and sine 0 mean no lean, so here the pose just mirrors X by the facing. The
        // feet stay at the origin, the anchor of the picture.
        var pose = new Pose(foot, f, 1f, 0f);

        var limb = 0.11f * h;
        // Hips, shoulders and head all carry the bob, but the feet below do not, so the legs
        // stretch a little and the shoes stay on the ground.
        var hipY = 0.4f * h + bob;
        var shoulderY = 0.72f * h + bob;
        var headY = 0.87f * h + bob;
        var pants = look.pants;
        var shirt = look.shirt;
        var skin = look.skin;

        // Shadow under the feet.
        Paint.Rounded(list, cam, foot + new Vector2(0, 0.01f), new Vector2(0.26f * h * w, 0.05f * h), 0.025f * h, new Color(0, 0, 0, 45));

        // Back arm and back leg, darker.
        var backLeg = Paint.Shade(pants, 0.78f);
        // The back leg takes the negative swing and the front leg the positive one. Each arm moves
        // against the leg on its own side, as in a natural walk.
        var legSwing = 0.13f * h * swing;
        Paint.Stroke(list, cam, pose.P(-0.03f * h, hipY), pose.P(-legSwing, 0.04f * h), limb, backLeg);
        Paint.Circle(list, cam, pose.P(-legSwing + 0.02f * h, 0.03f * h), 0.05f * h, look.shoes);
        Paint.Stroke(list, cam, pose.P(-0.04f * h, shoulderY - 0.03f * h), pose.P(0.12f * h * swing - 0.03f * h, 0.47f * h + bob), limb * 0.85f, Paint.Shade(shirt, 0.8f));

        // Front leg.
        Paint.Stroke(list, cam, pose.P(0.03f * h, hipY), pose.P(legSwing, 0.04f * h), limb, pants);
        Paint.Circle(list, cam, pose.P(legSwing + 0.02f * h, 0.03f * h), 0.05f * h, look.shoes);

        // Body: a skirt flares out, a shirt is a rounded block.
        if (look.skirt)
            Paint.Triangle(list, cam, pose.P(0, shoulderY), pose.P(-0.16f * h * w, 0.3f * h + bob), pose.P(0.16f * h * w, 0.3f * h + bob), shirt);
        var torsoC = pose.P(0, (hipY + shoulderY) * 0.5f);
        // The bob cancels out in the difference, so the torso keeps a height of 0.32 + 0.1 = 0.42
        // of h and overlaps the hip and shoulder joints by 0.05 each.
        var torso = new Vector2(0.24f * h * w, shoulderY - hipY + 0.1f * h);
        Paint.Rounded(list, cam, torsoC, torso, 0.08f * h, shirt);
        Paint.Rounded(list, cam, pose.P(-0.05f * h * w, (hipY + shoulderY) * 0.5f + 0.03f * h), torso * new Vector2(0.35f, 0.7f), 0.05f * h, Color.Lerp(shirt, Color.White, 0.2f));

        // Front arm with the hand.
        var hand = pose.P(-0.12f * h * swing + 0.05f * h, 0.47f * h + bob);
        Paint.Stroke(list, cam, pose.P(0.04f * h, shoulderY - 0.03f * h), hand, limb * 0.85f, shirt);
        Paint.Circle(list, cam, hand, 0.045f * h, skin);

        // Comes last, so the head covers the top of the torso.
        Head(list, cam, pose.P(0, headY), h, f);
    }

    private void Head(DrawList list, Camera2D cam, Vector2 c, float h, float f)
    {
        var r = 0.13f * h;
        var hair = look.hair;
        var skin = look.skin;
        var back = new Vector2(-f, 0);
        var fwd = new Vector2(f, 0);
        // Hair that belongs behind the head is painted before the skin circle, and the second
        // switch adds what lies over it. Long, Ponytail and Bun take part in both, while Afro
        // shows just as the rim around the face.
        switch (look.hairStyle)
        {
            case HairStyle.Long:
                Paint.Rounded(list, cam, c + back * (0.04f * h) - new Vector2(0, 0.07f * h), new Vector2(0.26f * h, 0.26f * h), 0.1f * h, hair);
                break;
            case HairStyle.Afro:
                Paint.Circle(list, cam, c + new Vector2(0, 0.03f * h), r * 1.45f, hair);
                break;
            case HairStyle.Ponytail:
                Paint.Circle(list, cam, c + back * (0.16f * h) + new Vector2(0, -0.02f * h), 0.06f * h, hair);
                break;
            case HairStyle.Bun:
                Paint.Circle(list, cam, c + new Vector2(0, 0.14f * h), 0.065f * h, hair);
                break;
        }
        Paint.Circle(list, cam, c, r, skin);
        switch (look.hairStyle)
        {
            case HairStyle.Short:
            case HairStyle.Long:
            case HairStyle.Ponytail:
            case HairStyle.Bun:
                // The inner radius of 0 makes this a filled sector. The two angle ranges mirror
                // each other: 200 reflects to 340 and 380 to 160. The hair therefore flips with
                // the facing.
                Paint.Ring(list, cam, c, 0, r * 1.05f, hair, f > 0 ? 200 : 160, f > 0 ? 380 : 340);
                Paint.Circle(list, cam, c + back * (0.06f * h) + new Vector2(0, 0.02f * h), r * 0.72f, hair);
                break;
            case HairStyle.Spiky:
                // Five spikes side by side. The tip's offset grows with i, so the outer ones lean
                // outward: for i = 2 the base is centred at 0.09 of h and the tip at 0.13.
                for (var i = -2; i <= 2; i++)
                {
                    var a = new Vector2(i * 0.045f * h, 0.06f * h);
                    Paint.Triangle(list, cam, c + a + new Vector2(-0.035f * h, 0), c + a + new Vector2(0.035f * h, 0), c + a + new Vector2(i * 0.02f * h, 0.1f * h), hair);
                }
                Paint.Ring(list, cam, c, 0, r * 1.02f, hair, 200, 340);
                break;
            case HairStyle.Cap:
                // A look without an extra colour gets a cap, or below a hat, in its hair colour.
                var cap = look.extra ?? hair;
                Paint.Ring(list, cam, c, 0, r * 1.05f, cap, 190, 350);
                Paint.Rounded(list, cam, c + fwd * (0.1f * h) + new Vector2(0, 0.045f * h), new Vector2(0.14f * h, 0.035f * h), 0.015f * h, Paint.Shade(cap, 0.8f));
                break;
            case HairStyle.Hat:
                var straw = look.extra ?? hair;
                Paint.Rounded(list, cam, c + new Vector2(0, 0.07f * h), new Vector2(0.38f * h, 0.045f * h), 0.02f * h, Paint.Shade(straw, 0.85f));
                Paint.Rounded(list, cam, c + new Vector2(0, 0.12f * h), new Vector2(0.2f * h, 0.1f * h), 0.04f * h, straw);
                Paint.Rect(list, cam, c + new Vector2(0, 0.09f * h), new Vector2(0.2f * h, 0.025f * h), new Color(200, 60, 60));
                break;
            case HairStyle.Bald:
                Paint.Circle(list, cam, c + back * (0.05f * h) + new Vector2(0, 0.06f * h), 0.03f * h, Color.Lerp(skin, Color.White, 0.4f));
                Paint.Ring(list, cam, c, r * 0.55f, r * 1.0f, hair, f > 0 ? 250 : 270, f > 0 ? 290 : 310);
                break;
        }
        // Eyes look the way the person walks; a little blush on the cheek.
        var eye = c + fwd * (0.06f * h) + new Vector2(0, 0.005f * h);
        Paint.Circle(list, cam, eye, 0.02f * h, new Color(30, 26, 36));
        // Lies 0.055 of h behind the front eye, almost at the centre of the face, so the head
        // seems turned to the side.
        Paint.Circle(list, cam, eye - fwd * (0.055f * h), 0.018f * h, new Color(30, 26, 36));
        Paint.Circle(list, cam, c + fwd * (0.08f * h) - new Vector2(0, 0.045f * h), 0.022f * h, new Color(255, 140, 140, 120));
    }

    /// <summary>
    /// Maps body coordinates, with X forward and Y up from the feet, into the drawing.
    /// </summary>
    private readonly struct Pose(Vector2 foot, float facing, float cos, float sin)
    {
        public Vector2 P(float x, float y)
        {
            // Mirroring comes before the rotation, so facing changes the side a point is on but
            // not the direction of the turn. Facing left without a lean, (0.1, 0.5) becomes (-0.1,
            // 0.5) from the feet.
            var lx = x * facing;
            return foot + new Vector2(lx * cos - y * sin, lx * sin + y * cos);
        }
    }
}
