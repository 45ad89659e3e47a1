using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Ropeway.Scenes;

/// <summary>The title's screen-space layer: the "Ropeway" logo with its shadow and rope swoosh, and a gently pulsing "Tap to play".</summary>
public sealed class TitleLogo : Behaviour, IOverlayDrawable
{
    public string title { get; set; } = "Ropeway";

    public string tagline { get; set; } = "ROPE  RESCUE  PUZZLE";

    public string hint { get; set; } = "Tap to play";

    public int SortingOrder => 0;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        float w = screenWidth, h = screenHeight;
        // Sized by height, but never wider than the window.
        var size = MathF.Min(h * 0.115f, w * 0.23f);
        var cx = w * 0.5f;
        var top = h * 0.15f;

        var baseY = LogoArt.DrawWordmark(list, title, cx, top, size);

        var tagSize = size * 0.2f;
        list.AddText(tagline, new Vector2(cx, baseY + size * 0.1f), tagSize, Palette.Blush.WithAlpha(0.9f), TextAlign.Center);

        // The hint breathes: alpha and size swell and settle every 1.6 s.
        var pulse = 0.5f + 0.5f * MathF.Sin(Time.time * MathF.PI * 2f / 1.6f);
        var hintSize = MathF.Min(h * 0.036f, w * 0.07f) * (1f + 0.04f * pulse);
        var hintW = TextMetrics.MeasureWidth(hint, hintSize);
        var pillSize = new Vector2(hintW + hintSize * 2.2f, hintSize * 1.9f);
        var pillCenter = new Vector2(cx, h * 0.86f);
        list.AddRoundedRect(pillCenter - pillSize * 0.5f - new Vector2(2, 2), pillSize + new Vector2(4, 4), pillSize.Y * 0.5f + 2, Palette.Cream.WithAlpha(0.18f + 0.2f * pulse));
        list.AddRoundedRect(pillCenter - pillSize * 0.5f, pillSize, pillSize.Y * 0.5f, Palette.Ink.WithAlpha(0.7f));
        list.AddText(hint, pillCenter - new Vector2(0, hintSize * 0.55f), hintSize, Palette.Cream.WithAlpha(0.6f + 0.4f * pulse), TextAlign.Center);
    }
}
