using System.Numerics;
using Game.Art;
using Platform.Rendering;

namespace Game.Hazards.Crusher;

/// <summary>
/// A striped crusher block with spiked faces, turned with its object: one picture per size, stamped over a shadow
/// that always falls down and to the right.
/// </summary>
public sealed class CrusherArt : HazardArt
{
    private static readonly Dictionary<Vector2, StillArt> Pictures = new();

    private StillArt? _picture;
    private Vector2 _pictureSize;

    /// <summary>Size of the block in world units.</summary>
    public Vector2 size { get; set; } = new(0.6f, 0.6f);

    public override void Draw(DrawList list, Camera2D cam)
    {
        var c = Centre;
        var rot = transform.rotation;
        Paint.Rounded(list, cam, c + new Vector2(0.05f, -0.06f), size, 0.06f, new Color(0, 0, 0, 60), rot);
        if (_picture is null || _pictureSize != size)
        {
            _pictureSize = size;
            _picture = PictureOf(size);
        }
        _picture.Stamp(list, cam, c, rotationDeg: rot);
    }

    private static StillArt PictureOf(Vector2 s)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(s, out var art))
            {
                // The stripes lean out past the sides, the spikes stand off the top and bottom.
                var half = new Vector2(s.X * 0.5f + s.Y * 0.2f + 0.1f, s.Y * 0.5f + 0.22f);
                Pictures[s] = art = new StillArt(-half, half, (list, cam, _) => Crusher(list, cam, s));
            }
            return art;
        }
    }

    private static void Crusher(DrawList list, Camera2D cam, Vector2 s)
    {
        var c = Vector2.Zero;
        Paint.Rounded(list, cam, c, s, 0.06f, new Color(110, 100, 110));
        Paint.Rounded(list, cam, c, s - new Vector2(0.1f, 0.1f), 0.05f, new Color(150, 138, 150));
        // Hazard stripes across the face.
        var n = Math.Max(2, (int)(s.X / 0.25f));
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            Paint.Rect(list, cam, c + new Vector2(x, 0), new Vector2(0.08f, s.Y * 0.8f), i % 2 == 0 ? new Color(250, 200, 40) : new Color(40, 36, 40), 30f);
        }
        // Spikes on the top and bottom faces.
        var steel = new Color(210, 214, 224);
        for (var i = 0; i < n; i++)
        {
            var x = -s.X * 0.5f + (i + 0.5f) * s.X / n;
            var w = s.X / n * 0.45f;
            float top = s.Y * 0.5f, bottom = -s.Y * 0.5f;
            Paint.Triangle(list, cam, c + new Vector2(x - w, top), c + new Vector2(x + w, top), c + new Vector2(x, top + 0.16f), steel);
            Paint.Triangle(list, cam, c + new Vector2(x - w, bottom), c + new Vector2(x + w, bottom), c + new Vector2(x, bottom - 0.16f), steel);
        }
    }
}
