using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>
/// Little people balancing their way along a rope, arms out, legs swinging, each with a bright scarf. They fade in
/// at the start, fade out on arrival and start over.
/// </summary>
public sealed class RopeWalkers : Behaviour, IWorldDrawable
{
    private static readonly Color[] Scarves = [new(255, 138, 76), new(94, 226, 208), new(255, 214, 92), new(255, 120, 160)];

    public RopeSpan? rope { get; set; }

    public int count { get; set; } = 4;

    /// <summary>Share of the rope walked per second.</summary>
    public float speed { get; set; } = 0.045f;

    /// <summary>Height of a person in world units.</summary>
    public float height { get; set; } = 0.42f;

    public int sortingOrder { get; set; } = 20;

    public int SortingOrder => sortingOrder;

    public void Draw(DrawList list, Camera2D camera)
    {
        var r = rope;
        if (r is null || r.IsDestroyed) return;
        var time = Time.time;
        for (var i = 0; i < count; i++)
        {
            var t = (time * speed + i / (float)count) % 1f;
            // Fade at both ends of the walk.
            var alpha = Math.Clamp(MathF.Min(t, 1 - t) / 0.07f, 0f, 1f);
            if (alpha <= 0) continue;
            var along = 0.04f + 0.92f * t;
            var foot = r.PointAt(along) + new Vector2(0, r.width * 0.55f);
            var phase = time * 5.5f + i * 1.7f;
            DrawPerson(list, camera, foot, phase, Scarves[i % Scarves.Length], alpha);
        }
    }

    private void DrawPerson(DrawList list, Camera2D cam, Vector2 foot, float phase, Color scarf, float alpha)
    {
        var h = height;
        var body = Palette.Walker.WithAlpha(alpha);
        var limb = h * 0.085f;
        var swing = MathF.Sin(phase) * h * 0.11f;
        var sway = MathF.Sin(phase * 0.5f) * 4f;

        var hip = foot + new Vector2(0, h * 0.36f);
        var shoulder = foot + new Vector2(MathF.Sin(sway * MathF.PI / 180f) * h * 0.1f, h * 0.7f);
        var head = shoulder + new Vector2(0, h * 0.17f);

        // Legs step one in front of the other along the rope.
        WorldPaint.Stroke(list, cam, hip, foot + new Vector2(swing, 0), limb, body);
        WorldPaint.Stroke(list, cam, hip, foot + new Vector2(-swing, 0), limb, body);
        // Torso.
        WorldPaint.Pill(list, cam, (hip + shoulder) * 0.5f, new Vector2(h * 0.2f, (shoulder - hip).Length() + h * 0.1f), h * 0.09f, body, -sway);
        // Arms held out for balance, bobbing a little.
        var bob = MathF.Cos(phase) * h * 0.05f;
        WorldPaint.Stroke(list, cam, shoulder, shoulder + new Vector2(-h * 0.34f, h * 0.08f + bob), limb * 0.9f, body);
        WorldPaint.Stroke(list, cam, shoulder, shoulder + new Vector2(h * 0.34f, h * 0.08f - bob), limb * 0.9f, body);
        // Scarf and head.
        WorldPaint.Pill(list, cam, shoulder + new Vector2(0, h * 0.03f), new Vector2(h * 0.24f, h * 0.07f), h * 0.035f, scarf.WithAlpha(alpha));
        WorldPaint.Stroke(list, cam, shoulder + new Vector2(-h * 0.06f, h * 0.03f), shoulder + new Vector2(-h * 0.2f, h * 0.0f + MathF.Sin(phase * 1.3f) * h * 0.03f), h * 0.05f, scarf.WithAlpha(alpha));
        WorldPaint.Dot(list, cam, head, h * 0.12f, body);
    }
}
