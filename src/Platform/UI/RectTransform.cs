using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The layout rectangle of a UI element, relative to its parent's rectangle (or, at the top, the canvas). Canvas
/// space is in reference pixels with y up: anchors (0, 0) are the parent's bottom-left corner and (1, 1) its top-right;
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference point. The object's
/// <see cref="Transform"/> still holds the hierarchy (and its local scale scales the element about its pivot);
/// its position is not used for layout.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the anchor box: the full size for point anchors, a (negative) inset for stretched ones.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    // Transient scale from controls (a button shrinks a little while pressed); kept apart from localScale so scripts
    // that read the transform see their own values.
    internal float VisualScale { get; set; } = 1f;

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle in its own local space: its minimum corner relative to the pivot, and its size.</summary>
    public Rect rect
    {
        get
        {
            var f = ComputeFrame(EngineCore.Current.ScreenWidth, EngineCore.Current.ScreenHeight);
            return new Rect(-pivot.X * f.LocalW, -pivot.Y * f.LocalH, f.LocalW, f.LocalH);
        }
    }

    /// <summary>Where the element is on screen now: pixels, top-left corner, y down.</summary>
    public Rect screenRect => ComputeFrame(EngineCore.Current.ScreenWidth, EngineCore.Current.ScreenHeight).ScreenRect;

    public bool ContainsScreenPoint(Vector2 screenPx) => screenRect.Contains(screenPx);

    /// <summary>
    /// The four corners on screen (pixels, y down) in the order bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        ArgumentNullException.ThrowIfNull(fourCorners);
        if (fourCorners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(fourCorners));
        var r = screenRect;
        fourCorners[0] = new Vector3(r.x, r.yMax, 0);
        fourCorners[1] = new Vector3(r.x, r.y, 0);
        fourCorners[2] = new Vector3(r.xMax, r.y, 0);
        fourCorners[3] = new Vector3(r.xMax, r.yMax, 0);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the pivot's place).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentLocalSize();
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> in from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var horizontal = edge is Edge.Left or Edge.Right;
        var end = edge is Edge.Right or Edge.Top ? 1f : 0f;
        var aMin = anchorMin;
        var aMax = anchorMax;
        var d = sizeDelta;
        var p = anchoredPosition;
        if (horizontal)
        {
            aMin.X = aMax.X = end;
            d.X = size;
            p.X = end == 0 ? inset + size * pivot.X : -inset - size * (1 - pivot.X);
        }
        else
        {
            aMin.Y = aMax.Y = end;
            d.Y = size;
            p.Y = end == 0 ? inset + size * pivot.Y : -inset - size * (1 - pivot.Y);
        }
        anchorMin = aMin;
        anchorMax = aMax;
        sizeDelta = d;
        anchoredPosition = p;
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public void Set(Anchors anchors) => anchors.ApplyTo(this);

    /// <summary>The RectTransform of <paramref name="go"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private Vector2 ParentLocalSize()
    {
        var parent = transform.parent;
        if (parent is null) return new Vector2(EngineCore.Current.ScreenWidth, EngineCore.Current.ScreenHeight);
        var f = FrameOf(parent.gameObject, EngineCore.Current.ScreenWidth, EngineCore.Current.ScreenHeight);
        return new Vector2(f.LocalW, f.LocalH);
    }

    internal UIFrame ComputeFrame(int screenWidth, int screenHeight) => FrameOf(gameObject, screenWidth, screenHeight);

    /// <summary>
    /// The frame of an object found by walking up to its root canvas. A root canvas covers the screen; an object
    /// without a RectTransform takes its parent's frame; a chain with no canvas starts from the screen at scale 1.
    /// </summary>
    internal static UIFrame FrameOf(GameObject go, int screenWidth, int screenHeight)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas) return canvas.RootFrame(screenWidth, screenHeight);
        var parent = go.transform.parent;
        var parentFrame = parent is null
            ? UIFrame.Screen(screenWidth, screenHeight, 1f)
            : FrameOf(parent.gameObject, screenWidth, screenHeight);
        var rt = go.GetComponent<RectTransform>();
        return rt is null ? parentFrame : parentFrame.Child(rt);
    }
}
