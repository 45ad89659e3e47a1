/*
 * Paints a base plate and a row of two-tone spikes that together fill the block given by size.
 * Offsets are worked out unrotated and then passed through Turned, so the row follows the object's
 * rotation.
 */
using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Spikes;

/// <summary>A row of spikes on a base, turned with its object.</summary>
public sealed class SpikesArt : HazardArt
{
    /// <summary>Size of the deadly block in world units.</summary>
    public Vector2 size { get; set; } = new(0.6f, 0.6f);

    public override void Draw(DrawList list, Camera2D cam)
    {
        Spikes(list, cam, Centre, transform.rotation);
    }

    private void Spikes(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var s = size;
        Paint.Rect(list, cam, Turned(c, new Vector2(0, -s.Y * 0.35f), rot), new Vector2(s.X, s.Y * 0.3f), new Color(80, 80, 92), rot);
        // About one spike per 0.2 of width, at least two: a width of 0.9 gives 4 spikes, each
        // 0.225 wide.
        var n = Math.Max(2, (int)(s.X / 0.2f));
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            var w = s.X / n * 0.5f;
            // The plate's top edge: it is centred at -0.35 of the height and is 0.3 high, so the
            // spikes start where it ends.
            var baseY = -s.Y * 0.2f;
            var tip = Turned(c, new Vector2(x, s.Y * 0.5f), rot);
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, baseY), rot), Turned(c, new Vector2(x + w, baseY), rot), tip, new Color(200, 204, 216));
            // A lighter left half painted over the full spike gives it a lit side.
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, baseY), rot), Turned(c, new Vector2(x, baseY), rot), tip, new Color(236, 240, 248));
        }
    }
}
