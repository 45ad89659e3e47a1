using Platform.Rendering;

namespace Platform.UI;

/// <summary>Tints a control's graphic takes in each state (multiplied with the graphic's own colour).</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static ColorBlock defaultColorBlock { get; } = new(
        Color.White,
        new Color(235, 235, 235),
        new Color(200, 200, 200),
        new Color(200, 200, 200, 128));
}
