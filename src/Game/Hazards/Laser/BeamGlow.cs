/*
 * Paints three strokes between the first two points of a LineRenderer, widest and faintest first,
 * so the near-white core ends up on top. The points are read at draw time, so the glow follows
 * whatever laser last wrote into the line.
 */
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Laser;

/// <summary>The soft glow and hot core around a laser beam, drawn along the beam's line.</summary>
public sealed class BeamGlow : Renderer
{
    public LineRenderer? line { get; set; }

    public BeamGlow() => sortingOrder = 13;

    public override void Draw(DrawList list, Camera2D cam)
    {
        if (line is null || line.positionCount < 2 || !line.enabled) return;
        var a = line.GetPosition(0);
        var b = line.GetPosition(1);
        var pa = new System.Numerics.Vector2(a.X, a.Y);
        var pb = new System.Numerics.Vector2(b.X, b.Y);
        // Swings between 0.7 and 1, so the outer stroke is 0.21 to 0.3 wide.
        var flicker = 0.85f + 0.15f * MathF.Sin(Platform.Core.Time.time * 40f);
        Paint.Line(list, cam, pa, pb, 0.3f * flicker, new Color(255, 40, 40, 50));
        Paint.Line(list, cam, pa, pb, 0.16f, new Color(255, 60, 60, 90));
        Paint.Line(list, cam, pa, pb, 0.03f, new Color(255, 230, 230, 230));
    }
}
