/*
 * Draws a walking guard by stamping one of a fixed set of poses. Draw turns the clock and the
 * facing into a variant number, and Guard decodes that number to paint the matching pose. Guard
 * works around the origin and reads neither clock nor transform, so a variant stands for one
 * unchanging picture.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Patrol;

/// <summary>A guard walking its platform, club held forward, drawn from its feet in a stride of a few poses.</summary>
public sealed class GuardArt : HazardArt
{
    private const int StepFrames = 16;
    /// <summary>
    /// Sits above the frame numbers 0 to 15, so frame and facing share one int; it must stay a
    /// power of two no smaller than StepFrames.
    /// </summary>
    private const int LeftBit = 32;

    // A step per 2π / 10 seconds.
    private const float StepRate = 10f;

    /// <summary>
    /// The corners enclose everything Guard paints: the head reaches 1.03 up and the club 0.49
    /// sideways. Widen them if a pose grows.
    /// </summary>
    private static readonly StillArt Poses = new(new Vector2(-0.6f, -0.1f), new Vector2(0.6f, 1.1f), static (list, cam, v) => Guard(list, cam, v));

    public override void Draw(DrawList list, Camera2D cam)
    {
        var turn = Platform.Core.Time.time * StepRate / MathF.Tau;
        // Only the fraction of the turn counts: 2.75 turns give 0.75 * 16 = frame 12, which facing
        // left becomes variant 44. The last remainder keeps a fraction rounded up to 1 within
        // range.
        var frame = (int)((turn - MathF.Floor(turn)) * StepFrames) % StepFrames;
        Poses.Stamp(list, cam, Centre, frame | (transform.planarScale.X < 0 ? LeftBit : 0));
    }

    private static void Guard(DrawList list, Camera2D cam, int variant)
    {
        var foot = Vector2.Zero;
        var facing = (variant & LeftBit) != 0 ? -1f : 1f;
        // The middle of the pose's share of the stride.
        var step = MathF.Sin(((variant & (LeftBit - 1)) + 0.5f) / StepFrames * MathF.Tau) * 0.08f;
        var body = new Color(70, 60, 90);
        // The legs take the step with opposite signs, so one foot goes forward as the other goes
        // back.
        Paint.Stroke(list, cam, foot + new Vector2(-0.08f, 0.3f), foot + new Vector2(-0.08f + step, 0.03f), 0.1f, Paint.Shade(body, 0.7f));
        Paint.Stroke(list, cam, foot + new Vector2(0.08f, 0.3f), foot + new Vector2(0.08f - step, 0.03f), 0.1f, Paint.Shade(body, 0.7f));
        Paint.Rounded(list, cam, foot + new Vector2(0, 0.5f), new Vector2(0.42f, 0.46f), 0.12f, body);
        Paint.Circle(list, cam, foot + new Vector2(0, 0.86f), 0.17f, new Color(120, 200, 120));
        Paint.Circle(list, cam, foot + new Vector2(0.07f * facing, 0.89f), 0.05f, Color.White);
        Paint.Circle(list, cam, foot + new Vector2(0.09f * facing, 0.89f), 0.025f, new Color(200, 30, 30));
        // A spiked club held forward.
        var hand = foot + new Vector2(0.26f * facing, 0.5f);
        Paint.Stroke(list, cam, foot + new Vector2(0.1f * facing, 0.6f), hand, 0.08f, body);
        Paint.Stroke(list, cam, hand, hand + new Vector2(0.12f * facing, 0.3f), 0.07f, new Color(130, 90, 60));
        Paint.Circle(list, cam, hand + new Vector2(0.14f * facing, 0.34f), 0.09f, new Color(90, 70, 60));
    }
}
