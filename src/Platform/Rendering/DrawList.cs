using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The frame's drawing, in submission order (later commands paint over earlier ones), in screen pixels. The list is
/// reused from frame to frame, so steady frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    // Room for a busy level from the start, so a crowded frame does not grow the list mid-level.
    private DrawCommand[] _items = new DrawCommand[4096];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index] => ref _items[index];

    public Color ClearColor { get; set; } = new(24, 28, 38);

    public void Clear() => Count = 0;

    private ref DrawCommand Next(DrawKind kind, Color color)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Color = color;
        return ref c;
    }

    /// <summary>A filled rectangle with top-left <paramref name="position"/>, rotated by degrees about its centre.</summary>
    public void AddRect(Vector2 position, Vector2 size, Color color, float rotation = 0)
    {
        ref var c = ref Next(DrawKind.Rect, color);
        c.A = position;
        c.Width = size.X;
        c.Height = size.Y;
        c.Rotation = rotation;
    }

    /// <summary>A rectangle outline whose band lies inside the rectangle.</summary>
    public void AddRectLines(Vector2 position, Vector2 size, float thickness, Color color)
    {
        ref var c = ref Next(DrawKind.RectLines, color);
        c.A = position;
        c.Width = size.X;
        c.Height = size.Y;
        c.Thickness = thickness;
    }

    /// <summary>
    /// A filled rectangle with rounded corners of <paramref name="radius"/> pixels (at most half the shorter side),
    /// rotated by degrees about its centre.
    /// </summary>
    public void AddRoundedRect(Vector2 position, Vector2 size, float radius, Color color, float rotation = 0)
    {
        ref var c = ref Next(DrawKind.RoundedRect, color);
        c.A = position;
        c.Width = size.X;
        c.Height = size.Y;
        c.Radius = radius;
        c.Rotation = rotation;
    }

    public void AddCircle(Vector2 center, float radius, Color color)
    {
        ref var c = ref Next(DrawKind.Circle, color);
        c.A = center;
        c.Radius = radius;
    }

    /// <summary>A circle outline whose band lies inside <paramref name="radius"/>.</summary>
    public void AddCircleLines(Vector2 center, float radius, float thickness, Color color)
    {
        ref var c = ref Next(DrawKind.CircleLines, color);
        c.A = center;
        c.Radius = radius;
        c.Thickness = thickness;
    }

    /// <summary>A ring (or arc of one) between two radii, from <paramref name="startDeg"/> to <paramref name="endDeg"/> clockwise from +x.</summary>
    public void AddRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        ref var c = ref Next(DrawKind.Ring, color);
        c.A = center;
        c.Radius = outerRadius;
        c.Thickness = innerRadius;
        c.B = new Vector2(startDeg, endDeg);
    }

    public void AddLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Next(DrawKind.Line, color);
        c.A = from;
        c.B = to;
        c.Thickness = thickness;
    }

    /// <summary>
    /// A filled triangle; the corners may come in either winding. Its edges are drawn smooth except
    /// <paramref name="sharpEdges"/>, the ones it shares with a neighbouring triangle of the same shape.
    /// </summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 cc, Color color, TriangleEdges sharpEdges = TriangleEdges.None)
    {
        ref var c = ref Next(DrawKind.Triangle, color);
        c.A = a;
        c.B = b;
        c.C = cc;
        c.SharpEdges = sharpEdges;
    }

    /// <summary>
    /// Draws (part of) a texture into the destination rectangle, tinted, rotated in degrees about its centre. A negative
    /// source width or height mirrors the picture on that axis.
    /// </summary>
    public void AddTexture(Texture2D texture, Vector2 position, Vector2 size, Color tint, float rotation = 0, Vector4 source = default)
    {
        ref var c = ref Next(DrawKind.Texture, tint);
        c.Texture = texture;
        c.A = position;
        c.Width = size.X;
        c.Height = size.Y;
        c.Rotation = rotation;
        c.Source = source;
    }

    /// <summary>One line of text whose top edge is at <paramref name="position"/>.Y; x is the left, centre or right edge per <paramref name="align"/>.</summary>
    public void AddText(string text, Vector2 position, float fontSize, Color color, TextAlign align = TextAlign.Left)
    {
        ref var c = ref Next(DrawKind.Text, color);
        c.Text = text;
        c.A = position;
        c.Height = fontSize;
        c.Align = align;
    }

    /// <summary>
    /// A cached picture (see <see cref="ICachedArt"/>) with its anchor at <paramref name="anchor"/>, drawn at
    /// <paramref name="pixelsPerUnit"/> and turned by <paramref name="rotation"/> degrees (screen, clockwise) about
    /// the anchor.
    /// </summary>
    public void AddCachedArt(ICachedArt art, int variant, Vector2 anchor, float pixelsPerUnit, float rotation = 0)
    {
        ref var c = ref Next(DrawKind.CachedArt, Color.White);
        c.Art = art;
        c.Variant = variant;
        c.A = anchor;
        c.Radius = pixelsPerUnit;
        c.Rotation = rotation;
    }

    /// <summary>
    /// A full-screen layer (see <see cref="ICachedLayer"/>) drawn from its cached picture; <paramref name="version"/>
    /// changes whenever the layer's picture does.
    /// </summary>
    public void AddCachedLayer(ICachedLayer layer, int version)
    {
        ref var c = ref Next(DrawKind.CachedLayer, Color.White);
        c.Layer = layer;
        c.Variant = version;
    }

    /// <summary>Limits the following commands to a rectangle until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(Vector2 position, Vector2 size)
    {
        ref var c = ref Next(DrawKind.PushClip, default);
        c.A = position;
        c.Width = size.X;
        c.Height = size.Y;
    }

    public void PopClip() => Next(DrawKind.PopClip, default);
}
