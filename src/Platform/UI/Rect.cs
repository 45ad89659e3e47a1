using System.Numerics;

namespace Platform.UI;

/// <summary>
/// An axis-aligned rectangle: position of its minimum corner and its size. In canvas space the minimum corner is the
/// bottom-left (y up); in screen space (<see cref="RectTransform.screenRect"/>) it is the top-left (y down).
/// </summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 position => new(x, y);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones, so touching rectangles never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    public bool Overlaps(Rect other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;

    public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}
