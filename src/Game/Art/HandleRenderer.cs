using System.Numerics;
using Game.Rope;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>
/// The rope's handle: a ring grip on the rope's end. Until it has been dragged, a hand shows which way to drag it
/// (see <see cref="HintHand"/>).
/// </summary>
public sealed class HandleRenderer : Renderer
{
    private playerscript? _player;

    /// <summary>The points the hint hand walks through from the handle: the level's reference drag.</summary>
    public IReadOnlyList<Vector2> hintPath { get; set; } = [];

    public HandleRenderer() => sortingOrder = 30;

    public override void Draw(DrawList list, Camera2D cam)
    {
        _player ??= GetComponent<playerscript>();
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        var time = Time.time;
        var attached = _player?.reached ?? false;

        Paint.Circle(list, cam, c + new Vector2(0.04f, -0.06f), 0.24f, new Color(0, 0, 0, 60));
        var body = attached ? new Color(60, 200, 90) : new Color(255, 150, 50);
        Paint.Circle(list, cam, c, 0.24f, Paint.Shade(body, 0.65f));
        Paint.Circle(list, cam, c, 0.2f, body);
        Paint.Circle(list, cam, c, 0.09f, Paint.Shade(body, 0.55f));
        Paint.Circle(list, cam, c + new Vector2(-0.07f, 0.08f), 0.06f, Color.Lerp(body, Color.White, 0.6f));

        if (_player is { touched: false })
        {
            // A hand shows the way the rope should go, along the level's reference drag, again and again.
            var (at, alpha) = HintHand.At(c, hintPath, time);
            if (alpha > 0) Hand(list, cam, at + new Vector2(0.15f, -0.25f), alpha);
            var ring = 0.28f + 0.25f * (time * 1.2f % 1f);
            Paint.Ring(list, cam, c, ring - 0.04f, ring, Color.White.WithAlpha(1f - (ring - 0.28f) / 0.25f));
        }
    }

    private static void Hand(DrawList list, Camera2D cam, Vector2 tip, float alpha)
    {
        var skin = new Color(255, 224, 196).WithAlpha(alpha);
        var outline = new Color(60, 40, 40).WithAlpha(alpha * 0.8f);
        Paint.Stroke(list, cam, tip, tip + new Vector2(0.05f, -0.35f), 0.15f, outline);
        Paint.Rounded(list, cam, tip + new Vector2(0.12f, -0.5f), new Vector2(0.38f, 0.36f), 0.14f, outline);
        Paint.Stroke(list, cam, tip, tip + new Vector2(0.05f, -0.35f), 0.11f, skin);
        Paint.Rounded(list, cam, tip + new Vector2(0.12f, -0.5f), new Vector2(0.34f, 0.32f), 0.12f, skin);
    }
}
