using System.Numerics;
using Game.Crowd;
using Platform.Core;
using Platform.Rendering;

namespace Game.Art;

/// <summary>A "HELP!" bubble bobbing over a bystander until someone picks it up.</summary>
public sealed class BystanderCallout : Renderer
{
    private joinpeople? _join;

    public BystanderCallout() => sortingOrder = 25;

    public override void Draw(DrawList list, Camera2D cam)
    {
        _join ??= GetComponent<joinpeople>();
        if (_join is null || !_join.add || _join.dead) return;
        var p = transform.position;
        var bob = MathF.Sin(Time.time * 4f + p.X) * 0.05f;
        var c = new Vector2(p.X, p.Y + 0.95f + bob);
        Paint.Triangle(list, cam, c + new Vector2(-0.08f, -0.15f), c + new Vector2(0.08f, -0.15f), c + new Vector2(0, -0.3f), Color.White);
        Paint.Rounded(list, cam, c, new Vector2(0.8f, 0.34f), 0.15f, Color.White);
        var px = 0.22f * cam.PixelsPerUnit;
        list.AddText("HELP!", cam.WorldToScreen(c) - new Vector2(0, px * 0.55f), px, new Color(230, 70, 80), TextAlign.Center);
    }
}
