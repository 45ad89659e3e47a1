using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A flat shape centred on its transform (plus <see cref="offset"/>), sized in world units and scaled and rotated
/// with the transform. Circles and rings take their diameter from <see cref="size"/>.X.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind shape { get; set; } = ShapeKind.Rectangle;

    public Color color { get; set; } = Color.White;

    /// <summary>Width and height in world units (before the transform's scale).</summary>
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>Local offset of the shape's centre from the transform, in world units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in world units.</summary>
    public float cornerRadius { get; set; } = 0.1f;

    /// <summary>Band width of a ring, in world units.</summary>
    public float ringWidth { get; set; } = 0.1f;

    /// <summary>Arc of a ring in degrees, counter-clockwise from +x (0..360 is the full ring).</summary>
    public float arcStart { get; set; }

    public float arcEnd { get; set; } = 360f;

    /// <summary>Outline band drawn around the shape, in world units; 0 for none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = Color.Black;

    public override void Draw(DrawList list, Camera2D camera)
    {
        var t = transform;
        var scale = t.lossyScale;
        var rotation = t.rotation;
        var centerWorld = t.TransformPoint(new Vector3(offset, 0));
        var center = camera.WorldToScreen(centerWorld);
        var ppu = camera.PixelsPerUnit;
        var w = MathF.Abs(size.X * scale.X) * ppu;
        var h = MathF.Abs(size.Y * scale.Y) * ppu;
        var screenRot = Camera2D.WorldToScreenRotation(rotation);
        var outline = outlineWidth > 0 ? outlineWidth * ppu : 0f;

        switch (shape)
        {
            case ShapeKind.Rectangle:
                if (outline > 0) AddRect(list, center, w + 2 * outline, h + 2 * outline, outlineColor, screenRot);
                AddRect(list, center, w, h, color, screenRot);
                break;
            case ShapeKind.RoundedRectangle:
            {
                var r = MathF.Max(0, cornerRadius * MathF.Abs(scale.X) * ppu);
                if (outline > 0)
                    list.AddRoundedRect(center - new Vector2(w * 0.5f + outline, h * 0.5f + outline),
                        new Vector2(w + 2 * outline, h + 2 * outline), r + outline, outlineColor, screenRot);
                list.AddRoundedRect(center - new Vector2(w * 0.5f, h * 0.5f), new Vector2(w, h), r, color, screenRot);
                break;
            }
            case ShapeKind.Circle:
            {
                var r = w * 0.5f;
                if (outline > 0) list.AddCircle(center, r + outline, outlineColor);
                list.AddCircle(center, r, color);
                break;
            }
            case ShapeKind.Ring:
            {
                var outer = w * 0.5f;
                var inner = MathF.Max(0, outer - ringWidth * MathF.Abs(scale.X) * ppu);
                // World angles run counter-clockwise with y up; screen angles clockwise with y down.
                var start = -(arcEnd + rotation);
                var end = -(arcStart + rotation);
                if (outline > 0) list.AddRing(center, MathF.Max(0, inner - outline), outer + outline, start, end, outlineColor);
                list.AddRing(center, inner, outer, start, end, color);
                break;
            }
        }
    }

    private static void AddRect(DrawList list, Vector2 center, float w, float h, Color c, float rotation) =>
        list.AddRect(center - new Vector2(w * 0.5f, h * 0.5f), new Vector2(w, h), c, rotation);
}
