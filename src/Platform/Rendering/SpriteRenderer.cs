using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A picture centred on its transform, sized in world units, tinted, mirrored on request, and scaled and rotated
/// with the transform.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture2D? texture { get; set; }

    public Color color { get; set; } = Color.White;

    /// <summary>Size in world units; zero means the picture's pixel size divided by <see cref="pixelsPerUnit"/>.</summary>
    public Vector2 size { get; set; }

    /// <summary>Texture pixels per world unit when <see cref="size"/> is zero.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>Part of the texture to show (x, y, width, height in texture pixels); zero width means all of it.</summary>
    public Vector4 sourceRect { get; set; }

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>The size drawn, in world units before the transform's scale.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            if (size != Vector2.Zero || texture is null) return size;
            var w = sourceRect.Z > 0 ? sourceRect.Z : texture.width;
            var h = sourceRect.Z > 0 ? sourceRect.W : texture.height;
            return new Vector2(w, h) / (pixelsPerUnit > 0 ? pixelsPerUnit : 100f);
        }
    }

    public override void Draw(DrawList list, Camera2D camera)
    {
        var tex = texture;
        if (tex is null || color.a == 0) return;
        var t = transform;
        var scale = t.lossyScale;
        var drawn = DrawnSize;
        var ppu = camera.PixelsPerUnit;
        var w = MathF.Abs(drawn.X * scale.X) * ppu;
        var h = MathF.Abs(drawn.Y * scale.Y) * ppu;
        var center = camera.WorldToScreen(t.position);

        var src = sourceRect.Z > 0 ? sourceRect : new Vector4(0, 0, tex.width, tex.height);
        // A negative scale mirrors as well, the way a flipped transform would.
        if (flipX ^ (scale.X < 0)) src.Z = -src.Z;
        if (flipY ^ (scale.Y < 0)) src.W = -src.W;
        list.AddTexture(tex, center - new Vector2(w * 0.5f, h * 0.5f), new Vector2(w, h), color,
            Camera2D.WorldToScreenRotation(t.rotation), src);
    }
}
