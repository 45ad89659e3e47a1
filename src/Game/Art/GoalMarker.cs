using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// The goal: a flag on its pole and a glowing ring round the hook that pulses while the handle is over it (its
/// animator's "touching"), and turns into a steady green halo once the rope is attached.
/// </summary>
public sealed class GoalMarker : Renderer
{
    private Animator? _anim;

    public float radius { get; set; } = 0.65f;

    /// <summary>Where the flag pole stands, relative to the marker.</summary>
    public Vector2 flagOffset { get; set; } = new(0.55f, 0f);

    /// <summary>Set once the rope is attached.</summary>
    public Func<bool>? attached { get; set; }

    public GoalMarker() => sortingOrder = 5;

    public override void Draw(DrawList list, Camera2D cam)
    {
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        var time = Time.time;
        _anim ??= GetComponent<Animator>();
        var touching = _anim?.GetBool("touching") ?? false;
        var done = attached?.Invoke() ?? false;

        Flag(list, cam, c + flagOffset, time);

        if (done)
        {
            Paint.Ring(list, cam, c, radius * 0.55f, radius * 0.7f, new Color(90, 230, 110, 170));
            Paint.Circle(list, cam, c, 0.12f, new Color(90, 230, 110));
            return;
        }
        var pulse = touching ? 0.5f + 0.5f * MathF.Sin(time * 12f) : 0.5f + 0.5f * MathF.Sin(time * 3f);
        var scale = touching ? 1f + 0.15f * pulse : 0.92f + 0.06f * pulse;
        var col = touching ? new Color(120, 255, 140) : new Color(255, 230, 120);
        var r = radius * scale;
        Paint.Circle(list, cam, c, r, col.WithAlpha(touching ? 0.28f : 0.14f));
        Paint.Ring(list, cam, c, r * 0.86f, r, col.WithAlpha(0.9f));
        // Dashes spinning round the ring show where to bring the handle.
        for (var i = 0; i < 8; i++)
        {
            var a = time * 1.5f + i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Paint.Stroke(list, cam, c + d * (r * 0.55f), c + d * (r * 0.7f), 0.04f, col.WithAlpha(0.7f));
        }
        Paint.Circle(list, cam, c, 0.09f, col);
    }

    private static void Flag(DrawList list, Camera2D cam, Vector2 foot, float time)
    {
        var top = foot + new Vector2(0, 1.25f);
        Paint.Stroke(list, cam, foot, top, 0.06f, new Color(230, 230, 235));
        Paint.Circle(list, cam, top, 0.06f, new Color(255, 210, 80));
        // A waving flag: two triangles whose tip moves.
        var wave = MathF.Sin(time * 5f) * 0.06f;
        var a = top - new Vector2(0, 0.05f);
        var b = top - new Vector2(0, 0.5f);
        var tip = top + new Vector2(0.62f, -0.27f + wave);
        var mid = top + new Vector2(0.32f, -0.22f - wave * 0.5f);
        Paint.Triangle(list, cam, a, mid, b, new Color(240, 70, 80));
        Paint.Triangle(list, cam, a, tip, b, new Color(240, 70, 80));
        Paint.Triangle(list, cam, a, mid, top + new Vector2(0, -0.28f), new Color(255, 120, 120));
    }
}
