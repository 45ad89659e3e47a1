/*
 * Draws a fixed metal post in four shapes built upward from the object's position, which is the
 * post's foot; the order of the calls matters, since the ring covers the column's top and the pale
 * stripe goes on last.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Art;

/// <summary>The post the rope is tied to at the start.</summary>
public sealed class AnchorPost : Renderer
{
    public AnchorPost() => sortingOrder = 4;

    public override void Draw(DrawList list, Camera2D cam)
    {
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        var metal = new Color(120, 128, 146);
        Paint.Rounded(list, cam, c + new Vector2(0, 0.05f), new Vector2(0.34f, 0.14f), 0.05f, Paint.Shade(metal, 0.7f));
        Paint.Stroke(list, cam, c + new Vector2(0, 0.05f), c + new Vector2(0, 0.48f), 0.12f, metal);
        Paint.Ring(list, cam, c + new Vector2(0, 0.52f), 0.05f, 0.11f, Paint.Shade(metal, 1.15f));
        // The highlight sits 0.03 left of centre, inside the 0.12 wide column.
        Paint.Stroke(list, cam, c + new Vector2(-0.03f, 0.1f), c + new Vector2(-0.03f, 0.44f), 0.03f, Color.Lerp(metal, Color.White, 0.5f));
    }
}
