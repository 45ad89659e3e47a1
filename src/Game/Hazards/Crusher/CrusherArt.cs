using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Crusher;

/// <summary>A striped crusher block with spiked faces, turned with its object.</summary>
public sealed class CrusherArt : HazardArt
{
    /// <summary>Size of the block in world units.</summary>
    public Vector2 size { get; set; } = new(0.6f, 0.6f);

    public override void Draw(DrawList list, Camera2D cam)
    {
        Crusher(list, cam, Centre, transform.rotation);
    }

    private void Crusher(DrawList list, Camera2D cam, Vector2 c, float rot)
    {
        var s = size;
        Paint.Rounded(list, cam, c + new Vector2(0.05f, -0.06f), s, 0.06f, new Color(0, 0, 0, 60), rot);
        Paint.Rounded(list, cam, c, s, 0.06f, new Color(110, 100, 110), rot);
        Paint.Rounded(list, cam, c, s - new Vector2(0.1f, 0.1f), 0.05f, new Color(150, 138, 150), rot);
        // Hazard stripes across the face.
        var n = Math.Max(2, (int)(s.X / 0.25f));
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            Paint.Rect(list, cam, Turned(c, new Vector2(x, 0), rot), new Vector2(0.08f, s.Y * 0.8f),
                i % 2 == 0 ? new Color(250, 200, 40) : new Color(40, 36, 40), 30f + rot);
        }
        // Spikes on the top and bottom faces.
        var steel = new Color(210, 214, 224);
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            var w = s.X / n * 0.45f;
            float top = s.Y * 0.5f, bottom = -s.Y * 0.5f;
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, top), rot), Turned(c, new Vector2(x + w, top), rot),
                Turned(c, new Vector2(x, top + 0.16f), rot), steel);
            Paint.Triangle(list, cam, Turned(c, new Vector2(x - w, bottom), rot), Turned(c, new Vector2(x + w, bottom), rot),
                Turned(c, new Vector2(x, bottom - 0.16f), rot), steel);
        }
    }
}
