using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Menus;

/// <summary>
/// Keeps a full-screen panel's content (its centre-anchored children) inside the window and clear of the banner
/// strip: the content is laid out for a box of <see cref="designSize"/> round <see cref="designCenter"/>, and is
/// scaled down about that box when the canvas is smaller, and centred in the space above the banner.
/// </summary>
public sealed class FitPanel : Behaviour
{
    private const float Margin = 40f;

    public Vector2 designSize = new(900, 900);

    /// <summary>Centre of the content's box relative to the panel's centre, in reference pixels (y up).</summary>
    public Vector2 designCenter;

    /// <summary>Height kept free at the bottom of the canvas; null for the banner strip's room at the canvas's width.</summary>
    public float? bottomReserve;

    private readonly List<(RectTransform Rt, Vector2 At)> _content = new();
    private Vector2 _lastCanvas;

    public static FitPanel Add(GameObject panel, Vector2 designSize, Vector2 designCenter)
    {
        var f = panel.AddComponent<FitPanel>();
        f.designSize = designSize;
        f.designCenter = designCenter;
        return f;
    }

    /// <summary>The scale the content is drawn at on a canvas of <paramref name="canvas"/> reference pixels.</summary>
    public float ScaleFor(Vector2 canvas) =>
        Math.Clamp(MathF.Min((canvas.X - 2 * Margin) / designSize.X, (canvas.Y - Reserve(canvas) - 2 * Margin) / designSize.Y), 0.2f, 1f);

    private float Reserve(Vector2 canvas) => bottomReserve ?? GameUI.BannerSpaceFor(canvas.X);

    protected override void OnEnable()
    {
        _lastCanvas = default;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_content.Count == 0) Capture();
        var canvas = CanvasSize();
        if (canvas == _lastCanvas || canvas.X <= 0) return;
        _lastCanvas = canvas;
        var s = ScaleFor(canvas);
        var centre = new Vector2(0, Reserve(canvas) * 0.5f);
        foreach (var (rt, at) in _content)
        {
            if (!rt.IsAlive) continue;
            rt.anchoredPosition = centre + (at - designCenter) * s;
            rt.transform.localScale = new Vector3(s, s, 1);
        }
    }

    private void Capture()
    {
        foreach (var child in transform.children)
        {
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt is null || rt.anchorMin != new Vector2(0.5f, 0.5f) || rt.anchorMax != rt.anchorMin) continue;
            _content.Add((rt, rt.anchoredPosition));
        }
    }

    private Vector2 CanvasSize()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c.rootCanvas.size;
        return new Vector2(Platform.Device.Screen.width, Platform.Device.Screen.height);
    }
}
