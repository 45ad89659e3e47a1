using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Where a UI element lies on screen while a canvas is drawn or hit-tested: its screen rectangle (top-left, y down),
/// the screen pixels per local unit on each axis, its local size, and what its canvas groups and masks say.
/// Computed top-down from the canvas each time, so nothing goes stale when a parent moves.
/// </summary>
internal struct UIFrame
{
    public float X, Y, W, H;
    public float Sx, Sy;
    public float LocalW, LocalH;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public bool HasClip;
    public float ClipX, ClipY, ClipW, ClipH;

    public readonly Vector2 Position => new(X, Y);

    public readonly Vector2 Size => new(W, H);

    public readonly Rect ScreenRect => new(X, Y, W, H);

    public readonly bool Contains(Vector2 p) =>
        p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H
        && (!HasClip || (p.X >= ClipX && p.X < ClipX + ClipW && p.Y >= ClipY && p.Y < ClipY + ClipH));

    /// <summary>The frame of a whole screen for a canvas of scale <paramref name="scale"/>.</summary>
    public static UIFrame Screen(int screenWidth, int screenHeight, float scale)
    {
        var s = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        return new UIFrame
        {
            X = 0,
            Y = 0,
            W = screenWidth,
            H = screenHeight,
            Sx = s,
            Sy = s,
            LocalW = screenWidth / s,
            LocalH = screenHeight / s,
            Alpha = 1,
            Interactable = true,
            BlocksRaycasts = true,
        };
    }

    /// <summary>The frame of <paramref name="rt"/> inside this (its parent's) frame.</summary>
    public readonly UIFrame Child(RectTransform rt)
    {
        var aMin = rt.anchorMin;
        var aMax = rt.anchorMax;
        var pivot = rt.pivot;
        var sizeDelta = rt.sizeDelta;
        var w = (aMax.X - aMin.X) * LocalW + sizeDelta.X;
        var h = (aMax.Y - aMin.Y) * LocalH + sizeDelta.Y;
        // Pivot in the parent's local space, from its bottom-left corner, y up.
        var px = LocalW * (aMin.X + (aMax.X - aMin.X) * pivot.X) + rt.anchoredPosition.X;
        var py = LocalH * (aMin.Y + (aMax.Y - aMin.Y) * pivot.Y) + rt.anchoredPosition.Y;
        var pivotScreenX = X + px * Sx;
        var pivotScreenY = Y + H - py * Sy;

        var ls = rt.transform.localScale;
        var vs = rt.VisualScale;
        var csx = Sx * MathF.Abs(ls.X) * vs;
        var csy = Sy * MathF.Abs(ls.Y) * vs;

        var f = this;
        f.LocalW = w;
        f.LocalH = h;
        f.Sx = csx;
        f.Sy = csy;
        f.W = w * csx;
        f.H = h * csy;
        f.X = pivotScreenX - pivot.X * f.W;
        f.Y = pivotScreenY - (1 - pivot.Y) * f.H;
        return f;
    }

    /// <summary>Narrows the clip to this frame's own rectangle (a mask on the element).</summary>
    public void ClipToSelf()
    {
        if (!HasClip)
        {
            HasClip = true;
            ClipX = X;
            ClipY = Y;
            ClipW = W;
            ClipH = H;
            return;
        }
        var x0 = MathF.Max(ClipX, X);
        var y0 = MathF.Max(ClipY, Y);
        var x1 = MathF.Min(ClipX + ClipW, X + W);
        var y1 = MathF.Min(ClipY + ClipH, Y + H);
        ClipX = x0;
        ClipY = y0;
        ClipW = MathF.Max(0, x1 - x0);
        ClipH = MathF.Max(0, y1 - y0);
    }
}
