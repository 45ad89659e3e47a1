/*
 * Paints a ring of faint dots around its object, with a two-tone hub in the middle, so the player
 * can see a circling hazard's path.
 */
using Game.Art;
using System.Numerics;
using Platform.Rendering;

namespace Game.Hazards.Rotator;

/// <summary>A faint dotted circle showing the path a circling enemy follows, with its hub.</summary>
public sealed class OrbitGuide : Renderer
{
    public float radius { get; set; } = 2f;

    public OrbitGuide() => sortingOrder = 3;

    public override void Draw(DrawList list, Camera2D cam)
    {
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        // Ten dots per unit of radius keep the spacing near 0.63: radius 2 gives 20 dots. Small
        // circles still get 12.
        var n = Math.Max(12, (int)(radius * 10));
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            Paint.Circle(list, cam, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, 0.035f, new Color(255, 255, 255, 90));
        }
        Paint.Circle(list, cam, c, 0.12f, new Color(70, 70, 90));
        Paint.Circle(list, cam, c, 0.06f, new Color(150, 150, 170));
    }
}
