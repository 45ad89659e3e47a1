using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// One line of text at a world point: vertically centred on the transform (plus <see cref="offset"/>), aligned
/// horizontally by <see cref="alignment"/>, its height in world units.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text { get; set; } = "";

    /// <summary>Font size (line height) in world units.</summary>
    public float fontSize { get; set; } = 0.5f;

    public Color color { get; set; } = Color.White;

    public TextAlign alignment { get; set; } = TextAlign.Center;

    public Vector2 offset { get; set; }

    /// <summary>A copy drawn underneath, moved by <see cref="shadowOffset"/> (world units); clear for none.</summary>
    public Color shadowColor { get; set; } = Color.Clear;

    public Vector2 shadowOffset { get; set; } = new(0.04f, -0.04f);

    public override void Draw(DrawList list, Camera2D camera)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var t = transform;
        var px = fontSize * MathF.Abs(t.lossyScale.Y) * camera.PixelsPerUnit;
        if (px < 1f) return;
        var anchor = camera.WorldToScreen(t.TransformPoint(new Vector3(offset, 0)));
        var top = anchor - new Vector2(0, px * 0.5f);
        if (shadowColor.a > 0)
        {
            var s = shadowOffset * camera.PixelsPerUnit;
            list.AddText(text, top + new Vector2(s.X, -s.Y), px, shadowColor, alignment);
        }
        list.AddText(text, top, px, color, alignment);
    }
}
