using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A texture (a downloaded picture, say) stretched over the element, tinted by <see cref="Graphic.color"/>. Without a
/// texture it draws a plain rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown, in fractions of it with y up from the bottom row.</summary>
    public Rect uvRect { get; set; } = FullUv;

    internal override void Populate(DrawList list, in UIFrame frame) => Draw(list, frame.Position, frame.Size, Effective(color, frame));

    internal override void DrawShadow(DrawList list, in UIFrame frame, Vector2 offsetPx, Color color) =>
        Draw(list, frame.Position + offsetPx, frame.Size, color);

    internal override void DrawOutline(DrawList list, in UIFrame frame, Vector2 widthPx, Color color)
    {
        if (color.a == 0) return;
        list.AddRect(frame.Position - widthPx, frame.Size + 2 * widthPx, color);
    }

    private void Draw(DrawList list, Vector2 pos, Vector2 size, Color c)
    {
        if (c.a == 0) return;
        var tex = texture;
        if (tex is null)
        {
            list.AddRect(pos, size, c);
            return;
        }
        var uv = uvRect;
        var source = uv == FullUv
            ? default
            : new Vector4(uv.x * tex.width, (1 - uv.y - uv.height) * tex.height, uv.width * tex.width, uv.height * tex.height);
        list.AddTexture(tex, pos, size, c, 0, source);
    }
}
