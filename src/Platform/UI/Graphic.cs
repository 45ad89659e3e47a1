using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A visible UI element drawn into its RectTransform. Disabled graphics are neither drawn nor hit; graphics with
/// <see cref="raycastTarget"/> take pointer input (and keep it from what lies below, scene objects included).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether the element is hit by the pointer; a hit one hides what lies below it from the pointer.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed) _rectTransform = RectTransform.Of(gameObject);
            return _rectTransform;
        }
    }

    /// <summary>The nearest canvas above (or on) this element, or null when it is not under one.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    // Set by the control that tints this graphic (a button's background, a toggle's box).
    internal Selectable? TintSource { get; set; }

    // A toggle hides its checkmark through this, leaving enabled to scripts.
    internal float StateAlpha { get; set; } = 1f;

    internal override void OnAddedInternal()
    {
        base.OnAddedInternal();
        _rectTransform = RectTransform.Of(gameObject);
    }

    /// <summary>The colour as drawn: tinted by its control, faded by canvas groups.</summary>
    internal Color Effective(Color baseColor, in UIFrame frame)
    {
        var c = TintSource is { } s && s.targetGraphic == this ? baseColor * s.CurrentTint() : baseColor;
        var alpha = frame.Alpha * StateAlpha;
        return alpha >= 1f ? c : c with { a = (byte)MathF.Round(c.a * Math.Clamp(alpha, 0f, 1f)) };
    }

    internal void DrawInto(DrawList list, in UIFrame frame)
    {
        if (frame.W <= 0 || frame.H <= 0 || frame.Alpha <= 0 || StateAlpha <= 0) return;
        var components = gameObject.components;
        // Effects draw beneath the graphic: shadows offset, outlines around.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Shadow s && s.enabled && !s.IsDestroyed)
            {
                var d = s.effectDistance;
                var color = Effective(s.effectColor, frame);
                if (s is Outline) DrawOutline(list, frame, new Vector2(MathF.Abs(d.X) * frame.Sx, MathF.Abs(d.Y) * frame.Sy), color);
                else DrawShadow(list, frame, new Vector2(d.X * frame.Sx, -d.Y * frame.Sy), color);
            }
        Populate(list, frame);
    }

    /// <summary>Adds the element's drawing commands for its frame.</summary>
    internal abstract void Populate(DrawList list, in UIFrame frame);

    /// <summary>A copy of the element's shape offset by <paramref name="offsetPx"/> in the shadow colour.</summary>
    internal abstract void DrawShadow(DrawList list, in UIFrame frame, Vector2 offsetPx, Color color);

    /// <summary>A band of <paramref name="widthPx"/> around the element's shape.</summary>
    internal abstract void DrawOutline(DrawList list, in UIFrame frame, Vector2 widthPx, Color color);

    internal virtual bool HitTest(Vector2 screenPx, in UIFrame frame) => frame.Contains(screenPx);
}
