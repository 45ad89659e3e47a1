using System.Numerics;
using Platform.Core;
using Platform.UI;
using InputApi = Platform.Input.Input;
using KeyCode = Platform.Input.KeyCode;

namespace Game.Demo;

/// <summary>
/// Scrolls <see cref="content"/> inside its viewport: drag anywhere in it (a press that moved further than a tap
/// does not click the button it started on), or use the arrow keys.
/// </summary>
public sealed class DemoScroll : Behaviour, IDragHandler
{
    private const float TapSlopPx = 24f;
    private const float KeyStep = 120f;

    public RectTransform? content;

    /// <summary>The thin bar at the right edge that shows where the view is in the list (hidden when all fits).</summary>
    public RectTransform? bar;

    /// <summary>The content's height in canvas pixels (set by the layout).</summary>
    public float contentHeight;

    /// <summary>How far the content is scrolled down, in canvas pixels.</summary>
    public float offset;

    /// <summary>Canvas pixels per screen pixel (set by the layout).</summary>
    public float canvasPerScreenPx = 1f;

    public bool DraggedThisPress { get; private set; }

    public float ViewportHeight => RectTransform.Of(gameObject).rect.height;

    public float MaxOffset => MathF.Max(0, contentHeight - ViewportHeight);

    public void OnDrag(PointerEventData eventData)
    {
        if (Vector2.Distance(eventData.position, eventData.pressPosition) > TapSlopPx) DraggedThisPress = true;
        if (!DraggedThisPress) return;
        // Screen y grows downwards: dragging up scrolls further down the list.
        ScrollTo(offset - eventData.delta.Y * canvasPerScreenPx);
    }

    protected override void Update()
    {
        if (InputApi.GetMouseButtonDown(0)) DraggedThisPress = false;
        if (InputApi.GetKeyDown(KeyCode.DownArrow)) ScrollTo(offset + KeyStep);
        if (InputApi.GetKeyDown(KeyCode.UpArrow)) ScrollTo(offset - KeyStep);
    }

    public void ScrollTo(float value)
    {
        offset = Math.Clamp(value, 0, MaxOffset);
        if (content is not null) content.anchoredPosition = new Vector2(0, offset);
        if (bar is null) return;
        var view = ViewportHeight;
        var fits = contentHeight <= view + 0.5f;
        bar.gameObject.SetActive(!fits);
        if (fits) return;
        var length = MathF.Max(60, view * view / contentHeight);
        var travel = view - length;
        bar.anchoredPosition = new Vector2(-8, -(MaxOffset > 0 ? travel * offset / MaxOffset : 0));
        bar.sizeDelta = new Vector2(10, length);
    }
}
