using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A compact layout for one element: anchor box (fractions of the parent, y up), pivot, anchored position and size
/// delta, in reference pixels. The factory methods cover the usual cases.
/// </summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    /// <summary>Fills the parent.</summary>
    public static Anchors Fill => Stretch();

    /// <summary>Fills the parent, inset from each edge by the given margins.</summary>
    public static Anchors Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>A fixed-size element centred in the parent, offset by (<paramref name="x"/>, <paramref name="y"/>) (y up).</summary>
    public static Anchors Center(float width, float height, float x = 0, float y = 0) =>
        At(0.5f, 0.5f, width, height, x, y);

    /// <summary>
    /// A fixed-size element whose pivot sits at the fraction (<paramref name="ax"/>, <paramref name="ay"/>) of the parent
    /// (0, 0 bottom-left), offset by (<paramref name="x"/>, <paramref name="y"/>). The pivot is the anchor point, so
    /// (1, 1) keeps the element inside the top-right corner.
    /// </summary>
    public static Anchors At(float ax, float ay, float width, float height, float x = 0, float y = 0)
    {
        var a = new Vector2(ax, ay);
        return new Anchors(a, a, a, new Vector2(x, y), new Vector2(width, height));
    }

    /// <summary>A full-width strip along the top edge.</summary>
    public static Anchors TopStrip(float height, float inset = 0) =>
        new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -inset), new Vector2(0, height));

    /// <summary>A full-width strip along the bottom edge.</summary>
    public static Anchors BottomStrip(float height, float inset = 0) =>
        new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, inset), new Vector2(0, height));

    /// <summary>The box between two fractions of the parent (0, 0 bottom-left), with no offsets.</summary>
    public static Anchors Relative(float minX, float minY, float maxX, float maxY) =>
        new(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = Min;
        rt.anchorMax = Max;
        rt.pivot = Pivot;
        rt.anchoredPosition = Position;
        rt.sizeDelta = SizeDelta;
    }
}
